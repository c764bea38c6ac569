using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Settings;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// Drawing time of the window for each screen the player sees, at 540 × 960 with the frame cap off and every frame
/// 1/60 s of game time: the main menu, a level while the hero hangs and while it runs, the win and the lose screen, a
/// sponsor card, the skin screen. Per screen: the draw (building the frame, as the F3 readout shows it) and the whole
/// frame with the buffer swap (where a software renderer fills its pixels), median / p99 / max, the bytes the draw
/// allocates, and the process's resident memory at the end. Then a level entered from its start scene as the game
/// does it, with the art painted ahead: the longest frames on the way in.
/// Needs a display: `xvfb-run -a dotnet run -c Release --project bench/Ropefall.Bench -- draw [LEVEL]`.
/// </summary>
public static class DrawTimes
{
    private sealed class Samples
    {
        public readonly List<double> Draw = [];
        public readonly List<double> Frame = [];
        public readonly List<long> Bytes = [];

    }

    private static DesktopHost host = null!;
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public static void Run(string level, bool enteringOnly = false)
    {
        if (enteringOnly)
        {
            host = new DesktopHost(new DesktopOptions { TargetFps = 0, WindowWidth = 540, WindowHeight = 960, ContentDirectory = Content });
            Entering(level);
            host.Dispose();
            return;
        }
        host = new DesktopHost(new DesktopOptions { TargetFps = 0, WindowWidth = 540, WindowHeight = 960, ContentDirectory = Content });
        if (!host.Open()) throw new InvalidOperationException("no display: run under xvfb-run");
        var opened = Resident();
        // Every picture of the book once, so the screens measure drawing, not the first paint of their art.
        host.Renderer!.Atlas.PreferAll();
        for (var i = 0; i < 6000 && !AllPainted(); i++) { Raylib.BeginDrawing(); PaintAhead(0.05); Raylib.EndDrawing(); Thread.Sleep(5); }
        Console.WriteLine($"  resident {opened} MB with the window open, {Resident()} MB with the art book painted ({host.Renderer!.Atlas.Count} pictures in {host.Renderer.Atlas.Pages.PageCount} pages of {Ropefall.Desktop.Drawing.TextureAtlas.PageSize}² and {host.Renderer.Atlas.Pages.SingleCount} of their own, {host.Renderer.Atlas.Pages.UsedTexels / 1e6:0.0} M texels used; {host.Renderer.Pages.PageCount} pages of shared pictures)");

        var solution = LevelSolution.Load(Path.Combine(Content, "solutions", level + ".json"));
        var script = solution.Solution;
        var firstAction = script.Actions.Min(a => a.At);
        var start = script.Actions.Where(a => a.Press is not null).Select(a => a.At).DefaultIfEmpty(firstAction).Max();
        Console.WriteLine($"draw times at 540 x 960 ({level}); ms: draw median / p99 / max | frame with swap median / p99 / max | bytes per draw median / max");

        // The main menu: the level behind the title panel, Play not pressed.
        var menu = new Samples();
        ReplayRunner.Boot(level, Content, pressPlay: false);
        for (var i = 0; i < 240; i++)
        {
            GameLoop.Tick(HeadlessHost.FrameTime);
            Measure(i >= 60 ? menu : null);
        }
        Print("main menu", menu);

        var hanging = new Samples();
        var running = new Samples();
        var won = new Samples();
        float? endedAt = null;
        ReplayRunner.Run(level, script, Content, t =>
        {
            if (endedAt == -1f) endedAt = t;
            var into = endedAt is { } e ? t - e : -1f;
            Measure(into > 1f ? won : t > 0.1f && t < firstAction - 0.05f ? hanging : t > start + 0.3f && endedAt is null ? running : null);
            return endedAt is { } end && t > end + 5f;
        }, onWorld: () => GameManager.LevelEnded += _ => endedAt ??= -1f);
        Print("level, hanging", hanging);
        Print("level, running", running);
        Print("win screen", won);

        if (solution.Mistakes.Count > 0)
        {
            var lost = new Samples();
            endedAt = null;
            ReplayRunner.Run(level, solution.Mistakes[0], Content, t =>
            {
                if (endedAt == -1f) endedAt = t;
                var into = endedAt is { } e ? t - e : -1f;
                Measure(into > 1f ? lost : null);
                return endedAt is { } end && t > end + 5f;
            }, onWorld: () => GameManager.LevelEnded += _ => endedAt ??= -1f);
            Print("lose screen", lost);
        }

        Print("sponsor card", Scene("sandbox_ads", 120, 360));
        Print("skin screen", Scene("sandbox_skins", 60, 300));
        Console.WriteLine($"  resident {Resident()} MB, managed heap {GC.GetTotalMemory(false) / 1048576} MB, {host.Fonts!.LoadedCount} fonts, {host.Renderer!.Atlas.Pages.PageCount} art pages and {host.Renderer.Pages.PageCount} of shared pictures");

        Console.WriteLine("  fonts: " + string.Join(", ", host.Fonts!.Atlases.OrderBy(a => a.Px).Select(a => $"{a.Name} {a.Px} px {a.Width}x{a.Height}")));
        Entering(level);
        host.Dispose();
    }

    private static Samples Scene(string scene, int skip, int frames)
    {
        var samples = new Samples();
        World.Reset();
        host.InstallWorld();
        SettingsStore.Current = new MemorySettingsStore();
        host.LoadScene(scene);
        for (var i = 0; i < frames; i++)
        {
            GameLoop.Tick(HeadlessHost.FrameTime);
            Measure(i >= skip ? samples : null);
        }
        return samples;
    }

    /// <summary>
    /// A fresh window on the start scene with the level as the player's current one, whole frames as the game runs
    /// them (tick, draw, art painted ahead, swap) until four seconds after the level is playable.
    /// </summary>
    private static void Entering(string level)
    {
        host.Dispose();
        host = new DesktopHost(new DesktopOptions { TargetFps = 0, WindowWidth = 540, WindowHeight = 960, ContentDirectory = Content });
        if (!host.Open()) throw new InvalidOperationException("the second window did not open");
        var store = new MemorySettingsStore();
        ReplayRunner.PointProgressAt(store, host.Content!, level);
        SettingsStore.Current = store;
        host.LoadScene(ReplayRunner.StartScene);
        Through($"entering {level} from the start scene", level);
        Console.WriteLine($"  resident {Resident()} MB");
        // Levels of other areas one after the other, as from the level select (each one's art painted ahead under
        // the fade), then the last one again: what stays resident as the art of the areas left behind goes unused.
        var names = host.Content!.SceneNames();
        var tour = new[] { "forest3", "harbour5", "treasury4", "workshop4", "level1" }.Where(n => names.Contains(n) && n != level).ToList();
        foreach (var next in tour)
        {
            GameManager.Instance!.GoLevel(next);
            Through($"then {next}", next);
            var r = host.Renderer!;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  resident {Resident()} MB: {r.Atlas.Count} pictures in {r.Atlas.Pages.PageCount} pages ({r.Atlas.Pages.UsedTexels / 1e6:0.00} M texels), {r.Pages.PageCount} pages of shared pictures, {r.Shapes.Count} shapes, {host.Fonts!.LoadedCount} fonts, managed {GC.GetTotalMemory(false) >> 20} MB"));
        }
        GameManager.Instance!.Restart();
        Through($"restarting {tour[^1]}", tour[^1]);
        Console.WriteLine($"  resident {Resident()} MB");
    }

    /// <summary>
    /// Whole frames as the window runs them at 60 a second (tick, draw, art handed over, swap, the wait for the next
    /// frame) until four seconds after <paramref name="level"/> is playable; the longest frames, in parts.
    /// </summary>
    private static void Through(string what, string level)
    {
        var frames = new List<(double Ms, double Tick, double Draw, double Ahead, int Painted, int Shapes, string Scene, int Gcs, double Pause, long At)>();
        var shapes = host.Renderer!.Shapes;
        var playableAt = -1;
        var atlas = host.Renderer!.Atlas;
        var paintedOnDraw = shapes.PaintedOnDraw;
        for (var i = 0; i < 2000; i++)
        {
            // As the window's frame does it, timed in parts.
            var before = atlas.Count;
            var shapesBefore = shapes.PaintedOnDraw;
            var gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            var paused = GC.GetTotalPauseDuration();
            var t0 = Stopwatch.GetTimestamp();
            GameLoop.Tick(HeadlessHost.FrameTime);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            host.DrawFrame(HeadlessHost.FrameTime);
            var t2 = Stopwatch.GetTimestamp();
            host.PreferLoadingArt(atlas);
            var tp = Stopwatch.GetTimestamp();
            if ((t2 - t0) * 1.0 / Stopwatch.Frequency < 0.010) host.HandOverArt(atlas);
            Raylib.EndDrawing();
            var t3 = Stopwatch.GetTimestamp();
            static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;
            frames.Add((Ms(t0, t3), Ms(t0, t1), Ms(t1, t2), Ms(t2, tp), atlas.Count - before, shapes.PaintedOnDraw - shapesBefore, World.Current.ActiveScene.Name,
                GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcs, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds, t0));
            var spare = 1000.0 / 60 - Ms(t0, t3);
            if (spare > 0) Thread.Sleep(TimeSpan.FromMilliseconds(spare));
            if (playableAt < 0 && World.Current.ActiveScene.Name == level && GameManager.Instance is { isLoadScene: false }) playableAt = i;
            if (playableAt >= 0 && i > playableAt + 240) break;
        }
        var worst = frames.Select((f, i) => (f, i)).Skip(1).OrderByDescending(f => f.f.Ms).Take(5).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: {frames.Count} frames, playable at frame {playableAt}, {atlas.Count} pictures, {shapes.PaintedOnDraw - paintedOnDraw} shapes painted while drawing; first frame {frames[0].Ms:0.0} ms (getting art ahead {frames[0].Ahead:0.0}, of the next {frames[1].Ahead:0.0}); over 50 ms: {frames.Skip(1).Count(f => f.Ms > 50)}; longest after it:"));
        foreach (var (f, i) in worst)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    #{i} {f.Scene}: {f.Ms:0.0} ms (tick {f.Tick:0.0}, draw {f.Draw:0.0}, getting art ahead {f.Ahead:0.0}, {f.Painted} pictures painted or handed over, {f.Shapes} shapes painted while drawing, {f.Gcs} collections pausing {f.Pause:0.0} ms; began at {f.At * 1.0 / Stopwatch.Frequency:0.000000} s)"));
    }

    private static bool AllPainted() => ArtAtlas()?.AllPainted ?? true;

    private static void PaintAhead(double seconds) => ArtAtlas()?.PaintAhead(seconds);

    private static Ropefall.Desktop.Drawing.SpriteAtlas? ArtAtlas() => host.Renderer?.Atlas;

    private static void Measure(Samples? into)
    {
        Raylib.BeginDrawing();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.DrawFrame(HeadlessHost.FrameTime);
        var t1 = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Raylib.EndDrawing();
        var t2 = Stopwatch.GetTimestamp();
        if (into is null) return;
        into.Draw.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        into.Frame.Add((t2 - t0) * 1000.0 / Stopwatch.Frequency);
        into.Bytes.Add(allocated);
    }

    private static void Print(string screen, Samples s)
    {
        if (s.Draw.Count == 0)
        {
            Console.WriteLine($"  {screen,-16}: no frames");
            return;
        }
        static T At<T>(List<T> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        var d = s.Draw.Order().ToList();
        var f = s.Frame.Order().ToList();
        var b = s.Bytes.Order().ToList();
        var ui = host.Layers.OfType<Ropefall.Desktop.UI.UiLayer>().FirstOrDefault()?.Renderer.Kept;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {screen,-16}: {d.Count,4} frames  draw {At(d, 0.5),6:0.00} / {At(d, 0.99),6:0.00} / {d[^1],6:0.00}  | frame {At(f, 0.5),6:0.00} / {At(f, 0.99),6:0.00} / {f[^1],6:0.00}  | {At(b, 0.5),6} / {b[^1],7} B  kept {ui}  rss {Resident()} MB"));
    }

    private static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return -1;
    }
}
