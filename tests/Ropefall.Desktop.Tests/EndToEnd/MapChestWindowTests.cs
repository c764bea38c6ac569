using System.Diagnostics;
using Ropefall.Desktop.Tests.Support;
using Ropefall.Game.Replay;
using Xunit;
using GameWindow = Ropefall.Desktop.Tests.EndToEnd.PlayThroughTests.GameWindow;

namespace Ropefall.Desktop.Tests.EndToEnd;

/// <summary>
/// The dungeon's last level in a real window, played with the mouse from its stored solution: its map chest leads to
/// the loading scene's area transition, and Go there opens the workshop's first level.
/// </summary>
[OwnProcessesOnly]
public sealed class MapChestWindowTests(Xvfb xvfb) : IClassFixture<Xvfb>
{
    [Fact]
    public void The_map_chest_of_the_dungeon_leads_through_the_transition_to_the_first_workshop_level()
    {
        var data = Path.Combine(Path.GetTempPath(), "ropefall-map-" + Guid.NewGuid().ToString("N"));
        var solution = LevelSolution.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", "level12.json"));
        var spots = PlayThroughTests.ButtonSpots();
        try
        {
            // A frame slowed down by a busy machine can spoil a timed cut; the level is then played again in a new window.
            for (var attempt = 1; ; attempt++)
            {
                using var game = GameWindow.Start(xvfb.Display, data, "play", "--level", "level12", "--echo-input");
                game.WaitFor("ropefall: scene level12");
                Thread.Sleep(2500); // the fade clears and the menu takes presses
                // The level waits behind the menu until PLAY; the solution's clock starts once it has run its lead-in.
                game.ClickUntil(spots["PlayBtn"], "ropefall: time runs");
                Thread.Sleep((int)(ReplayRunner.LeadFrames * 1000 / 60f));
                var clock = Stopwatch.StartNew();
                foreach (var action in solution.Solution.Actions.OrderBy(a => a.At))
                {
                    var wait = TimeSpan.FromSeconds(action.At) - clock.Elapsed;
                    if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                    if (action.Press is { } name) game.Click(spots[name]);
                    else Cut(game, action.Stroke!, action.Duration);
                }
                if (!ReachesLoading(game, TimeSpan.FromSeconds(solution.Solution.Within + 10)))
                {
                    Assert.True(attempt < 3, "the map chest never led to the loading scene; the game said:\n" + string.Join("\n", game.Lines.TakeLast(15)));
                    continue;
                }
                Thread.Sleep(8500); // the transition act plays before Go comes up
                game.ClickUntil(spots["Go"], "ropefall: scene workshop1");
                break;
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A stroke that must cut: drawn again, once, when the game reports no cut (a slow frame can swallow a short drag).</summary>
    private static void Cut(GameWindow game, System.Numerics.Vector2[] stroke, float seconds)
    {
        for (var i = 0; i < 2; i++)
        {
            game.Drag(stroke, seconds);
            try
            {
                game.Next("ropefall: rope cut", TimeSpan.FromMilliseconds(400));
                return;
            }
            catch (TimeoutException)
            {
            }
        }
    }

    /// <summary>Whether the game says it shows the loading scene before it says the level was lost, within the time.</summary>
    private static bool ReachesLoading(GameWindow game, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            string line;
            try
            {
                line = game.Next("ropefall: ", within - clock.Elapsed);
            }
            catch (TimeoutException)
            {
                return false;
            }
            if (line.StartsWith("ropefall: scene Loading", StringComparison.Ordinal)) return true;
            if (line.StartsWith("ropefall: level lost", StringComparison.Ordinal)) return false;
        }
        return false;
    }
}
