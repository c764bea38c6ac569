using System.Globalization;
using Ropefall.Engine;

namespace Ropefall.Game.Flow;

/// <summary>The older start-up loader: on its first frame it loads the level scene numbered by its level data.</summary>
public sealed class Loader : Behaviour
{
    /// <summary>Scenes have names, not build numbers: level scene number n is the scene "level" + n.</summary>
    public const string LevelScenePrefix = "level";

    public LevelsDATA? levelsDATA;

    public static string SceneName(int number) => LevelScenePrefix + number.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        if (levelsDATA is null) return;
        World.Current.Scenes.LoadScene(SceneName(levelsDATA.LastScene));
    }
}
