using System.Numerics;
using Ropefall.Desktop.Tests.Support;
using Xunit;
using GameWindow = Ropefall.Desktop.Tests.EndToEnd.PlayThroughTests.GameWindow;

namespace Ropefall.Desktop.Tests.EndToEnd;

/// <summary>
/// In the real window: swipes over the title menu cut no rope (the hero stays hung until PLAY), and the same swipes
/// after PLAY do cut.
/// </summary>
[OwnProcessesOnly]
public sealed class MenuSwipeTests(Xvfb xvfb) : IClassFixture<Xvfb>
{
    [Fact]
    public void Swipes_behind_the_title_menu_cut_nothing_until_PLAY_is_pressed()
    {
        var data = Path.Combine(Path.GetTempPath(), "ropefall-menu-" + Guid.NewGuid().ToString("N"));
        var spots = PlayThroughTests.ButtonSpots();
        try
        {
            using var game = GameWindow.Start(xvfb.Display, data, "play", "--level", "level2", "--echo-input");
            game.WaitFor("ropefall: scene level2");
            Thread.Sleep(900); // the fade clears
            void Sweep()
            {
                for (var y = 1150f; y >= 450f; y -= 175f) game.Drag([new Vector2(10f, y), new Vector2(740f, y)], 0.2f);
            }
            Sweep();
            game.WaitFor("ropefall: release");
            Thread.Sleep(300);
            Assert.DoesNotContain(game.Lines, l => l.StartsWith("ropefall: rope cut", StringComparison.Ordinal));

            game.Click(spots["PlayBtn"]);
            Thread.Sleep(300);
            Sweep();
            game.WaitFor("ropefall: rope cut", TimeSpan.FromSeconds(10));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
