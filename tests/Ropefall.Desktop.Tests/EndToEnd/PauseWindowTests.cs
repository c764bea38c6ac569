using System.Diagnostics;
using Ropefall.Desktop.Tests.Support;
using Ropefall.Game.Replay;
using Xunit;
using GameWindow = Ropefall.Desktop.Tests.EndToEnd.PlayThroughTests.GameWindow;

namespace Ropefall.Desktop.Tests.EndToEnd;

/// <summary>
/// In the real window: Escape pauses the level and Escape again goes on; from level 3, the level select plays level 1
/// again, and after its win Continue comes back to level 3.
/// </summary>
[OwnProcessesOnly]
public sealed class PauseWindowTests(Xvfb xvfb) : IClassFixture<Xvfb>
{
    [Fact]
    public void Escape_pauses_and_resumes_and_the_level_select_replays_level_1_from_level_3_and_comes_back()
    {
        var data = Path.Combine(Path.GetTempPath(), "ropefall-pause-" + Guid.NewGuid().ToString("N"));
        var spots = PlayThroughTests.ButtonSpots();
        var solution = LevelSolution.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", "level1.json"));
        try
        {
            using var game = GameWindow.Start(xvfb.Display, data, "play", "--level", "level3", "--echo-input");
            game.WaitFor("ropefall: scene level3");
            // The level waits behind the title menu with its time stopped; PLAY lets it run. A busy machine may still
            // be fading the level in and let the first press go by.
            game.WaitFor("ropefall: time stopped");
            Thread.Sleep(1200); // the fade clears
            game.ClickUntil(spots["PlayBtn"], "ropefall: time runs");
            game.KeyUntil("Escape", "ropefall: time stopped");
            game.KeyUntil("Escape", "ropefall: time runs");

            game.KeyUntil("Escape", "ropefall: time stopped");
            game.Click(spots["LevelsBtn"], 250);
            Thread.Sleep(500);
            game.ClickUntil(spots["Cell1"], "ropefall: scene level1");
            Thread.Sleep(1200);
            var clock = Stopwatch.StartNew();
            foreach (var action in solution.Solution.Actions.OrderBy(a => a.At))
            {
                var wait = TimeSpan.FromSeconds(action.At) - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                if (action.Press is { } name) game.Click(spots[name]);
                else if (action.Stroke is { } stroke) game.Drag(stroke, action.Duration);
            }
            game.WaitFor("ropefall: level won (level1)", TimeSpan.FromSeconds(solution.Solution.Within + 5));
            Thread.Sleep(1500); // the win screen comes up
            game.ClickUntil(spots["ContinueBtn"], "ropefall: scene level3");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
