using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Desktop.Hosting;

/// <summary>What the game needs from the machine before its start scene loads: the real clock and the saved progress.</summary>
public static class GameBoot
{
    /// <summary>
    /// Opens the player's settings in <paramref name="dataDirectory"/>; with <paramref name="level"/> the run uses a
    /// throwaway store that starts at that level and leaves the saved progress alone.
    /// </summary>
    public static ResilientSettingsStore? Install(string dataDirectory, string? level, ContentLoader content)
    {
        GameClock.LocalNow = () => DateTime.Now;
        ReportProgress();
        if (level is not null)
        {
            var store = new MemorySettingsStore();
            ReplayRunner.PointProgressAt(store, content, level);
            SettingsStore.Current = store;
            Log.Info($"playing \"{level}\" with throwaway progress");
            return null;
        }
        // The game always plays: a store that cannot be written keeps the progress in memory and says so once.
        var saved = SqliteSettingsStore.OpenResilient(dataDirectory, () => DateTime.Now);
        SettingsStore.Current = saved;
        if (saved.Backing is SqliteSettingsStore sqlite) Log.Info($"settings: {sqlite.DatabasePath} ({sqlite.Startup})");
        return saved;
    }

    /// <summary>
    /// Seeds the game's random draws for a session of play: from the clock, so that the replays after the last level
    /// differ from launch to launch, or from <paramref name="seed"/> to play a session again. Replays, validation,
    /// screenshots and tests never come here and keep their fixed seed. Prints the seed used.
    /// </summary>
    public static int SeedRandom(int? seed)
    {
        var ticks = DateTime.UtcNow.Ticks;
        var used = seed ?? unchecked((int)ticks ^ (int)(ticks >> 32) ^ (Environment.ProcessId * 16777619));
        GameRandom.Source = new SeededRandom(used);
        Console.WriteLine(FormattableString.Invariant($"ropefall: random seed {used}"));
        return used;
    }

    /// <summary>One line on standard output per scene and per level end, for people and scripts watching the game.</summary>
    private static void ReportProgress()
    {
        World.Current.Scenes.SceneLoaded += scene => Console.WriteLine($"ropefall: scene {scene.Name}");
        GameManager.LevelEnded += won => Console.WriteLine($"ropefall: level {(won ? "won" : "lost")} ({World.Current.ActiveScene.Name})");
    }
}
