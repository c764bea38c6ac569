using System.Globalization;
using Ropefall.Desktop.Tests.Support;

namespace Ropefall.Desktop.Tests.Hosting;

/// <summary>
/// The real window under Xvfb, driven with xdotool: presses arrive in design pixels through the letterbox, Escape
/// does not close the window, and a resize keeps the game going with the mapping updated.
/// </summary>
[OwnProcessesOnly]
public sealed class WindowInputTests(Xvfb xvfb) : IClassFixture<Xvfb>
{
    private string Xdo(params string[] args) => Xdotool.Run(xvfb.Display, args);

    private void Press(GameProcess game, string window, int x, int y)
    {
        Xdo("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        // Held until the game has seen it: a press that goes down and up within one (slow) frame is not seen.
        var before = Seen(game, "ropefall: press");
        Xdo("mousedown", "1");
        Hold(game, "ropefall: press", before);
        Xdo("mouseup", "1");
    }

    private static int Seen(GameProcess game, string prefix) => game.All.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    private static void Hold(GameProcess game, string prefix, int before)
    {
        Thread.Sleep(80);
        for (var waited = 0; Seen(game, prefix) <= before && waited < 5000 && !game.HasExited; waited += 20) Thread.Sleep(20);
    }

    /// <summary>Presses until the game reports it (a window just mapped may miss the first one).</summary>
    private (int X, int Y) PressSeen(GameProcess game, string window, int x, int y)
    {
        for (var attempt = 0; ; attempt++)
        {
            Press(game, window, x, y);
            try
            {
                var seen = Coordinates(game.WaitFor("ropefall: press", 2000));
                game.WaitFor("ropefall: release", 2000);
                return seen;
            }
            catch (TimeoutException) when (attempt < 4)
            {
            }
        }
    }

    private static (int X, int Y) Coordinates(string line)
    {
        var parts = line.Split(' ');
        return (int.Parse(parts[^2], CultureInfo.InvariantCulture), int.Parse(parts[^1], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Presses_arrive_in_design_pixels_Escape_stays_in_the_game_and_a_resize_keeps_it_running()
    {
        using var game = new GameProcess(xvfb.Display, new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), $"ropefall-input-{Environment.ProcessId}") }, "--window", "540x960", "play", "--scene", "sandbox_render", "--echo-input");
        game.WaitFor("ropefall: ready");
        var window = Xdotool.FindWindow(xvfb.Display);

        var (cx, cy) = PressSeen(game, window, 270, 480);
        Assert.InRange(cx, 372, 378);
        Assert.InRange(cy, 664, 670);

        // Window (54, 96) at scale 0.72 is design (75, 1334 − 133): near the top left, y up.
        var (tx, ty) = PressSeen(game, window, 54, 96);
        Assert.InRange(tx, 72, 78);
        Assert.InRange(ty, 1198, 1204);

        var keys = Seen(game, "ropefall: key");
        Xdo("keydown", "Escape");
        Hold(game, "ropefall: key", keys);
        Xdo("keyup", "Escape");
        Assert.Equal("ropefall: key Escape", game.WaitFor("ropefall: key"));
        Thread.Sleep(300);
        Assert.False(game.HasExited, "Escape closed the window");

        // A wide window: bars left and right, the middle of the window is still the middle of the design.
        Xdo("windowsize", window, "800", "600");
        Thread.Sleep(400);
        var (mx, my) = PressSeen(game, window, 400, 300);
        // A busy machine may draw a frame or two at the old size before the game takes the new one.
        for (var i = 0; i < 5 && mx is < 370 or > 380; i++)
        {
            Thread.Sleep(500);
            (mx, my) = PressSeen(game, window, 400, 300);
        }
        Assert.InRange(mx, 370, 380);
        Assert.InRange(my, 662, 672);
        Assert.False(game.HasExited);
    }
}
