using Ropefall.Desktop.Art;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Flow;

namespace Ropefall.Desktop.Hosting;

/// <summary>
/// Ctrl+R: reads the current level, the art recipes and the physics layer table from disk again so an edited file shows
/// without restarting. The files are read and checked before anything is replaced, so a file that does not load costs one error line and the old scene plays on.
/// </summary>
public static class LevelReloader
{
    /// <summary>
    /// Forgets what <paramref name="content"/> has read and restarts the active scene: through the game controller when
    /// one runs (its usual fade and restart), else at once. False, with a logged reason, when nothing was reloaded.
    /// </summary>
    public static bool Reload(ContentLoader content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var scene = World.Current.ActiveScene.Name;
        var game = RunningController();
        if (game is not null)
        {
            if (game.LoadingScene is { } loading)
            {
                Log.Warning($"reload: \"{loading}\" is still loading");
                return false;
            }
            if (!IsLevel(scene))
            {
                Log.Warning($"reload: \"{scene}\" is not a level");
                return false;
            }
        }
        content.ClearCache();
        try
        {
            content.Prepare(scene);
            // The art and the layer table are read again with the level, and a fault in them stops the reload too.
            content.Kind<ArtBook>();
            PhysicsWorld.Current.UseLayers(content.Layers);
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            Log.Error($"reload: {e.Message}");
            return false;
        }
        Log.Info($"reloading \"{scene}\" from {content.ContentDirectory}");
        if (game is not null) game.Restart();
        else World.Current.Scenes.LoadSceneImmediate(scene);
        return true;
    }

    /// <summary>The game controller of the current world, if one runs (a sandbox scene has none).</summary>
    private static GameManager? RunningController()
    {
        var game = GameManager.Instance;
        return game.IsAlive() ? game : null;
    }

    private static bool IsLevel(string scene) => LevelManager.Instance.levelDataList.Any(area => area.SceneList.Contains(scene));
}
