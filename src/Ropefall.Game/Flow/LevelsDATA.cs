using Ropefall.Engine;
using Ropefall.Engine.Settings;

namespace Ropefall.Game.Flow;

/// <summary>The older level data: a plain count of level scenes, numbered from 1.</summary>
public sealed class LevelsDATA
{
    public const string Pref_LastLevel = "LastLevel";

    public int levelAmount = 1;

    public int LastLevel
    {
        get => SettingsStore.Current.GetInt(Pref_LastLevel, 1);
        set => SettingsStore.Current.SetInt(Pref_LastLevel, value);
    }

    /// <summary>The number of the level scene to play: the current level, or a random earlier one past the end.</summary>
    public int LastScene
    {
        get
        {
            var last = LastLevel;
            if (levelAmount >= last) return last;
            return levelAmount <= 1 ? 1 : GameRandom.Range(1, levelAmount);
        }
    }

    public int NextLevel => LastScene;
}
