using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;

namespace Ropefall.Desktop.Hosting;

/// <summary>What the game needs from the machine before its start scene loads: the real clock and the saved progress.</summary>
public static class GameBoot
{
    /// <summary>
    /// Opens the player's settings in <paramref name="dataDirectory"/>; with <paramref name="level"/> the run uses a
    /// throwaway store that starts at that level and leaves the saved progress alone.
    /// </summary>
    public static void Install(string dataDirectory, string? level, ContentLoader content)
    {
        GameClock.LocalNow = () => DateTime.Now;
        ReportProgress();
        if (level is not null)
        {
            var store = new MemorySettingsStore();
            ReplayRunner.PointProgressAt(store, content, level);
            SettingsStore.Current = store;
            Log.Info($"playing \"{level}\" with throwaway progress");
            return;
        }
        Directory.CreateDirectory(dataDirectory);
        var sqlite = SqliteSettingsStore.Open(dataDirectory, () => DateTime.Now);
        SettingsStore.Current = sqlite;
        Log.Info($"settings: {sqlite.DatabasePath} ({sqlite.Startup})");
        foreach (var moved in sqlite.MovedAside) Log.Warning($"settings: a damaged file was kept as {moved}");
    }

    /// <summary>One line on standard output per scene and per level end, for people and scripts watching the game.</summary>
    private static void ReportProgress()
    {
        World.Current.Scenes.SceneLoaded += scene => Console.WriteLine($"ropefall: scene {scene.Name}");
        GameManager.LevelEnded += won => Console.WriteLine($"ropefall: level {(won ? "won" : "lost")} ({World.Current.ActiveScene.Name})");
    }
}
