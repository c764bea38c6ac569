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
            using var game = GameWindow.Start(xvfb.Display, data, "play", "--level", "level12");
            game.WaitFor("ropefall: scene level12");
            Thread.Sleep(900); // the fade clears
            game.Click(spots["PlayBtn"]);
            Thread.Sleep(300);
            var clock = Stopwatch.StartNew();
            foreach (var action in solution.Solution.Actions.OrderBy(a => a.At))
            {
                var wait = TimeSpan.FromSeconds(action.At) - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                if (action.Press is { } name) game.Click(spots[name]);
                else game.Drag(action.Stroke!, action.Duration);
            }
            game.WaitFor("ropefall: scene Loading", TimeSpan.FromSeconds(solution.Solution.Within + 10));
            Assert.DoesNotContain(game.Lines, l => l.StartsWith("ropefall: level lost", StringComparison.Ordinal));
            Thread.Sleep(8500); // the transition act plays before Go comes up
            game.ClickUntil(spots["Go"], "ropefall: scene workshop1");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
