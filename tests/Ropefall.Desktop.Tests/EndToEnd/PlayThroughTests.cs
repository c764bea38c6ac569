using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ropefall.Desktop.Tests.Support;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Xunit;

namespace Ropefall.Desktop.Tests.EndToEnd;

/// <summary>
/// The real game in a real window, played with real mouse events: a new player goes through the opening act of the loading scene, wins
/// the first level with its stored solution, continues, quits, and finds the second level waiting at the next start.
/// </summary>
public sealed class PlayThroughTests(Xvfb xvfb) : IClassFixture<Xvfb>
{
    private const int WindowW = 540, WindowH = 960;

    [Fact]
    public void A_new_player_wins_level1_with_the_mouse_and_comes_back_to_level2()
    {
        var data = Path.Combine(Path.GetTempPath(), "ropefall-e2e-" + Guid.NewGuid().ToString("N"));
        var solution = LevelSolution.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", "level1.json"));
        var spots = ButtonSpots();
        var second = SecondLevel();
        try
        {
            using (var game = GameWindow.Start(xvfb.Display, data))
            {
                game.WaitFor("ropefall: scene Loading");
                Thread.Sleep(7500); // the first act plays before Go comes up
                game.ClickUntil(spots["Go"], "ropefall: scene level1");
                Thread.Sleep(900); // the fade clears
                var clock = Stopwatch.StartNew();
                foreach (var action in solution.Solution.Actions.OrderBy(a => a.At))
                {
                    var wait = TimeSpan.FromSeconds(action.At) - clock.Elapsed;
                    if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                    if (action.Press is { } name) game.Click(spots[name]);
                    else game.Drag(action.Stroke!, action.Duration);
                }
                game.WaitFor("ropefall: level won (level1)", TimeSpan.FromSeconds(solution.Solution.Within + 5));
                Thread.Sleep(1500); // the win screen comes up
                game.ClickUntil(spots["ContinueBtn"], "ropefall: scene " + second);
            }
            using (var again = GameWindow.Start(xvfb.Display, data))
            {
                again.WaitFor("ropefall: scene " + second);
                Assert.DoesNotContain(again.Lines, l => l.Contains("scene Loading", StringComparison.Ordinal));
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The dungeon's second level, whichever scene the area lists there (it is ordered by difficulty).</summary>
    internal static string SecondLevel()
        => new ContentLoader(Path.Combine(AppContext.BaseDirectory, "content")).LoadAll<LevelDataInfo>(LevelManager.ResourceFolder)
            .Single(a => a.Id == "1").SceneArray[1];

    private static readonly Lazy<Dictionary<string, Vector2>> Spots = new(() => Isolated.Run<Dictionary<string, Vector2>>(typeof(PlayThroughTests), nameof(MeasureButtonSpots)));

    /// <summary>
    /// The centres of the buttons the test presses, in design pixels, from the game's own layout: measured once, in a
    /// world of its own (window tests run beside the tests that use this process's world).
    /// </summary>
    internal static Dictionary<string, Vector2> ButtonSpots() => new(Spots.Value);

    private static Dictionary<string, Vector2> MeasureButtonSpots()
    {
        _ = new HeadlessHost();
        ContentLoader.Install();
        var spots = new Dictionary<string, Vector2>();
        World.Current.Scenes.LoadSceneImmediate("Loading");
        spots["Go"] = EngineObject.FindObjectOfType<Game.Flow.LoadingManager>()!.GoBtn!.GetComponent<UIRect>()!.ScreenRect.Center;
        World.Current.Scenes.LoadSceneImmediate(ReplayRunner.StartScene);
        foreach (var go in World.Current.AllObjects(includeInactive: true).ToArray())
            if (go.GetComponent<Button>() is not null && go.GetComponent<UIRect>() is { } rect)
                spots.TryAdd(go.Name, rect.ScreenRect.Center);
        return spots;

    }

    /// <summary>The game's process and its window, driven through xdotool in design pixels.</summary>
    internal sealed class GameWindow : IDisposable
    {
        private readonly GameProcess process;
        private readonly string display;
        private string window = "";
        private (float X, float Y, float Scale) map;

        private GameWindow(GameProcess process, string display, bool echoes)
        {
            this.process = process;
            this.display = display;
            this.echoes = echoes;
        }

        // Started with --echo-input: the game prints each press and key it sees, so a hold can last until it has.
        private readonly bool echoes;

        private int Seen(string prefix) => process.All.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

        /// <summary>
        /// Holds for <paramref name="ms"/>, and on (up to 5 s) until the game has echoed one more line starting with
        /// <paramref name="prefix"/> than <paramref name="before"/>: on a busy machine one frame can outlast a short
        /// hold, and a press that goes down and up within one frame is never seen.
        /// </summary>
        private void Hold(string prefix, int before, int ms)
        {
            Thread.Sleep(ms);
            if (!echoes) return;
            var waited = Stopwatch.StartNew();
            while (Seen(prefix) <= before && waited.ElapsedMilliseconds < 5000 && !process.HasExited) Thread.Sleep(20);
        }

        public IEnumerable<string> Lines => process.All;

        public static GameWindow Start(string display, string dataDir, params string[] command)
        {
            var w = new GameWindow(new GameProcess(display, new Dictionary<string, string>(), ["--data-dir", dataDir, "--window", $"{WindowW}x{WindowH}", .. command]), display,
                command.Contains("--echo-input"));
            w.WaitFor("ropefall: ready");
            w.window = Xdotool.FindWindow(display);
            var geometry = Xdotool.Run(display, "getwindowgeometry", "--shell", w.window).Split('\n')
                .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
            var scale = MathF.Min(geometry["WIDTH"] / 750f, geometry["HEIGHT"] / 1334f);
            w.map = ((geometry["WIDTH"] - 750 * scale) / 2, (geometry["HEIGHT"] - 1334 * scale) / 2, scale);
            return w;
        }

        public void WaitFor(string prefix, TimeSpan? timeout = null) => process.WaitFor(prefix, (int)(timeout ?? TimeSpan.FromSeconds(30)).TotalMilliseconds);

        /// <summary>The next line that starts with <paramref name="prefix"/>.</summary>
        public string Next(string prefix, TimeSpan timeout) => process.WaitFor(prefix, (int)Math.Max(1, timeout.TotalMilliseconds));

        private void Xdo(params string[] args) => Xdotool.Run(display, args);

        private void MoveTo(Vector2 design)
        {
            var x = (int)MathF.Round(map.X + design.X * map.Scale);
            var y = (int)MathF.Round(map.Y + (1334 - design.Y) * map.Scale);
            Xdo("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        }

        /// <summary>A key (an X key name: "Escape", "space") held for a few frames.</summary>
        public void Key(string name, int holdMs = 150)
        {
            var before = Seen("ropefall: key ");
            Xdo("keydown", "--window", window, name);
            Hold("ropefall: key ", before, holdMs);
            Xdo("keyup", "--window", window, name);
            Thread.Sleep(50);
        }

        /// <summary>
        /// Presses a key until the game says <paramref name="prefix"/>: a panel still sliding in or out ignores it, and
        /// on a busy machine that takes longer. The game answers within the frame it sees the key, so a press it took
        /// is never pressed again.
        /// </summary>
        public void KeyUntil(string name, string prefix, int tries = 4)
        {
            for (var i = 1; ; i++)
            {
                Key(name);
                try
                {
                    WaitFor(prefix, TimeSpan.FromSeconds(i == tries ? 10 : 2));
                    return;
                }
                catch (TimeoutException) when (i < tries && !process.HasExited)
                {
                    Thread.Sleep(300);
                }
            }
        }

        /// <summary>A press held for a few frames, as a hand would.</summary>
        public void Click(Vector2 design, int holdMs = 120)
        {
            MoveTo(design);
            Thread.Sleep(50);
            var before = Seen("ropefall: press ");
            Xdo("mousedown", "1");
            Hold("ropefall: press ", before, holdMs); // until the game has seen the button down
            Xdo("mouseup", "1");
            Thread.Sleep(50);
        }

        /// <summary>
        /// Presses a button until the game says <paramref name="prefix"/>: a card that is still fading in, or a frame
        /// slowed down by a busy machine, may let the first press go by.
        /// </summary>
        public void ClickUntil(Vector2 design, string prefix, int tries = 4)
        {
            for (var i = 1; ; i++)
            {
                Click(design);
                try
                {
                    WaitFor(prefix, TimeSpan.FromSeconds(i == tries ? 30 : 8));
                    return;
                }
                catch (TimeoutException) when (i < tries && !process.HasExited)
                {
                }
            }
        }

        public void Drag(Vector2[] points, float seconds)
        {
            MoveTo(points[0]);
            Thread.Sleep(40);
            var before = Seen("ropefall: press ");
            Xdo("mousedown", "1");
            Hold("ropefall: press ", before, 40);
            const int steps = 12;
            for (var i = 1; i <= steps; i++)
            {
                var along = (points.Length - 1) * (float)i / steps;
                var leg = Math.Min((int)along, points.Length - 2);
                MoveTo(Vector2.Lerp(points[leg], points[leg + 1], along - leg));
                Thread.Sleep(TimeSpan.FromSeconds(seconds / steps));
            }
            Xdo("mouseup", "1");
            Thread.Sleep(40);
        }

        /// <summary>The window's picture as it is now, read at design pixels (ROPEFALL_KEEP_SNAPS=DIR keeps a copy of each, to look at).</summary>
        public WindowPicture Snap()
        {
            var path = Path.Combine(Path.GetTempPath(), "ropefall-snap-" + Guid.NewGuid().ToString("N") + ".png");
            var psi = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "-window", window, "-depth", "8", "PNG24:" + path }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using (var p = Process.Start(psi) ?? throw new InvalidOperationException("import (imagemagick) is needed"))
            {
                if (!p.WaitForExit(15_000)) { p.Kill(); throw new TimeoutException("import"); }
                if (p.ExitCode != 0) throw new InvalidOperationException("import failed: " + p.StandardError.ReadToEnd());
            }
            try
            {
                return new WindowPicture(Png.Read(path), map);
            }
            finally
            {
                if (Environment.GetEnvironmentVariable("ROPEFALL_KEEP_SNAPS") is { } keep) File.Copy(path, Path.Combine(keep, Path.GetFileName(path)));
                File.Delete(path);
            }
        }

        // Quitting mid-game is a kill: progress must already be on disk.
        public void Dispose() => process.Dispose();
    }
}

/// <summary>A picture of the game's window, read at points of the 750 × 1334 design (y up).</summary>
internal sealed class WindowPicture(Png png, (float X, float Y, float Scale) map)
{
    public Png Png => png;

    public (byte R, byte G, byte B) At(Vector2 design)
    {
        var x = Math.Clamp((int)MathF.Round(map.X + design.X * map.Scale), 0, png.Width - 1);
        var y = Math.Clamp((int)MathF.Round(map.Y + (1334 - design.Y) * map.Scale), 0, png.Height - 1);
        var (r, g, b, _) = png[x, y];
        return (r, g, b);
    }

    /// <summary>Brightness from 0 to 255 at a design point.</summary>
    public float Luma(Vector2 design)
    {
        var (r, g, b) = At(design);
        return 0.3f * r + 0.59f * g + 0.11f * b;
    }
}
