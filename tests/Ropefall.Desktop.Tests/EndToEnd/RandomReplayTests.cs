using Ropefall.Desktop.Tests.Support;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Xunit;

namespace Ropefall.Desktop.Tests.EndToEnd;

/// <summary>
/// A player past the last level gets a random replay: each launch of the game draws from the clock, so two
/// launches differ, while a seed given on the command line plays the same replay again. Both in real windows.
/// </summary>
public sealed class RandomReplayTests(Xvfb xvfb) : IClassFixture<Xvfb>
{
    /// <summary>Starts the game on a player who has beaten every level; returns its seed line and the level it loads.</summary>
    private (string Seed, string Scene, string[] Lines) Launch(params string[] extra)
    {
        var data = Path.Combine(Path.GetTempPath(), "ropefall-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            using (var store = SqliteSettingsStore.Open(data, () => new DateTime(2026, 1, 1)))
            {
                store.SetString(SaveConfig.NEW_USER, "1");
                store.SetString(SaveConfig.AREA, "2");
                store.SetInt(SaveConfig.LAST_LEVEL, 1000);
            }
            using var game = new GameProcess(xvfb.Display, new Dictionary<string, string>(), ["--data-dir", data, "--window", "270x480", "play", .. extra]);
            var seed = game.WaitFor("ropefall: random seed ");
            game.WaitFor("ropefall: scene Start");
            var scene = game.WaitFor("ropefall: scene ")["ropefall: scene ".Length..];
            return (seed, scene, [.. game.All]);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static HashSet<string> ReplayScenes()
    {
        _ = new HeadlessHost();
        ContentLoader.Install();
        var areas = Resources.LoadAll<LevelDataInfo>(LevelManager.ResourceFolder).Select(a => new LevelData(a)).ToList();
        return [.. areas[^1].RandomList];
    }

    [Fact]
    public void Two_launches_draw_different_seeds_from_the_clock_and_a_given_seed_replays_the_same_level()
    {
        var replays = ReplayScenes();
        var first = Launch();
        var second = Launch();
        Assert.NotEqual(first.Seed, second.Seed);
        Assert.Contains(first.Scene, replays);
        Assert.Contains(second.Scene, replays);
        // A normal start says nothing is wrong.
        Assert.DoesNotContain(first.Lines, l => l.StartsWith("ropefall: warning", StringComparison.Ordinal) || l.StartsWith("ropefall: error", StringComparison.Ordinal));

        var a = Launch("--seed", "41");
        var b = Launch("--seed", "41");
        Assert.Equal("ropefall: random seed 41", a.Seed);
        Assert.Equal(a.Scene, b.Scene);
        Assert.Contains(a.Scene, replays);
    }
}
