using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Ropefall.Desktop.Art;
using Ropefall.Desktop.Drawing;
using Ropefall.Engine;
using Ropefall.Engine.Content;

namespace Ropefall.Desktop.Hosting;

/// <summary>
/// The window around the game: opens it (after making sure a display exists), installs the content loader, ticks the
/// frame loop with the real frame time, draws the world and then the draw layers (interface, cards, debug) in
/// design pixels, and pumps the sound backend. The design 750 × 1334 is letterboxed into the resizable window; F11 toggles
/// fullscreen; resizing never touches the game's state. Debug keys: F1 shapes and queries, F3 frame times, Ctrl+R
/// reloads the level from disk.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly List<IDrawLayer> layers = [];
    private readonly List<IDrawLayer> drawOrder = [];

    /// <summary>Seconds a frame may spend painting art ahead of its first use.</summary>
    private const double ArtPaintBudget = 0.004;

    /// <summary>A frame whose update and drawing took longer than this paints no art ahead.</summary>
    private const double ArtPaintSlack = 0.010;
    private DrawContext? drawContext;
    private readonly List<IAudioBackend> audio = [];
    private readonly List<IHostExtension> extensions = [];
    private RaylibInput? input;
    private SpriteAtlas? atlas;
    private TextureAtlas? pages;
    private bool open;
    private readonly Drawing.DebugDraw debug = new();
    private bool debugDraw;
    private bool showFrameStats;
    private (int W, int H) windowedSize;

    public DesktopHost(DesktopOptions options) => Options = options;

    public DesktopOptions Options { get; }

    /// <summary>The world drawer (fonts, iris); set once the window is open.</summary>
    public WorldRenderer? Renderer { get; private set; }

    /// <summary>Fonts shared by every layer; set once the window is open.</summary>
    public Fonts? Fonts { get; private set; }

    public ContentLoader? Content { get; private set; }

    /// <summary>Where the design sits in the window this frame.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(540, 960);

    /// <summary>Drawn after the world and the layers, in design pixels (y down).</summary>
    public event Action<DrawContext>? AfterWorldDraw;

    /// <summary>Raised after each game frame, before drawing (debug keys, reload).</summary>
    public event Action? AfterTick;

    public bool IsOpen => open;

    /// <summary>Shows the physics debug shapes, ropes, hero paths and the frame's casts (F1).</summary>
    public bool DebugDraw
    {
        get => debugDraw;
        set
        {
            debugDraw = value;
            // Casts are only recorded while someone looks at them.
            Physics2D.RecordQueries = value;
        }
    }

    /// <summary>Shows frame, update, physics and draw times in a corner (F3).</summary>
    public bool ShowFrameStats
    {
        get => showFrameStats;
        set
        {
            if (value && !showFrameStats) FrameStats.Reset();
            showFrameStats = value;
            PhysicsWorld.StepClock = value ? StepClock : null;
        }
    }

    /// <summary>The numbers behind the F3 readout.</summary>
    public FrameStats FrameStats { get; } = new();

    public void AddLayer(IDrawLayer layer) { if (!layers.Contains(layer)) layers.Add(layer); }
    public void RemoveLayer(IDrawLayer layer) => layers.Remove(layer);
    public IReadOnlyList<IDrawLayer> Layers => layers;

    /// <summary>Adds a sound backend: started once the window is open, updated every frame, stopped at close.</summary>
    public void RegisterAudio(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (audio.Contains(backend)) return;
        audio.Add(backend);
        if (open) Safe(backend.Start, "sound");
    }

    /// <summary>
    /// Opens the window. Without a display it prints one line and returns false; nothing else is touched, so the
    /// process never crashes in the windowing library.
    /// </summary>
    public bool Open()
    {
        if (open) return true;
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: every edge is already antialiased inside its texture, and software GL pays for it 4×.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Options.WindowWidth, Options.WindowHeight, Options.Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return false;
        }
        open = true;
        Log.Written += ToConsole;
        windowedSize = (Options.WindowWidth, Options.WindowHeight);
        Raylib.SetWindowMinSize(150, 266);
        // Escape belongs to the game (back buttons), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Options.TargetFps);
        Time.TargetFrameRate = Options.TargetFps;
        UpdateLetterbox();

        InstallWorld();
        pages = new TextureAtlas();
        // The art's pictures have pages of their own, so the pages of art no longer drawn can be given back.
        atlas = new SpriteAtlas(Content!.Kind<ArtBook>());
        Fonts = new Fonts();
        Renderer = new WorldRenderer(atlas, pages, Fonts);
        Figures.FigureDrawing.Install(Renderer);
        foreach (var a in audio) Safe(a.Start, "sound");
        foreach (var ext in FindExtensions()) { extensions.Add(ext); ext.Attach(this); }
        return true;
    }

    /// <summary>Installs content, input and the window's screen size into the current world.</summary>
    public void InstallWorld()
    {
        Content = ContentLoader.Install(Options.ContentDirectory);
        input ??= new RaylibInput(() => Letterbox);
        Engine.Input.Source = input;
    }

    /// <summary>Replaces the scene now (the first scene, tools).</summary>
    public void LoadScene(string name) => World.Current.Scenes.LoadSceneImmediate(name);

    /// <summary>Runs frames until the window is closed.</summary>
    public int Run()
    {
        Console.WriteLine("ropefall: ready");
        while (stopCode is null && !Application.QuitRequested && !Raylib.WindowShouldClose())
            Frame(Raylib.GetFrameTime());
        return stopCode ?? 0;
    }

    private int? stopCode;
    private bool quiet;

    /// <summary>
    /// Ends <see cref="Run"/> after the current frame with <paramref name="exitCode"/>; nothing more goes to the console
    /// (a start-up that failed has said its one line).
    /// </summary>
    public void Stop(int exitCode)
    {
        stopCode ??= exitCode;
        quiet = true;
    }

    /// <summary>One frame: keys of the host, the game's frame with the given time, then drawing.</summary>
    public void Frame(float dt)
    {
        HostKeys();
        var physicsBefore = PhysicsWorld.StepSeconds;
        var began = Stopwatch.GetTimestamp();
        GameLoop.Tick(dt);
        var ticked = Stopwatch.GetTimestamp();
        foreach (var a in audio) Safe(static a => a.Update(), a, "sound");
        AfterTick?.Invoke();
        Raylib.BeginDrawing();
        var drawing = Stopwatch.GetTimestamp();
        DrawFrame(dt);
        var drawn = Stopwatch.GetTimestamp();
        // The art not yet painted, a few milliseconds of a frame that has them to spare, so no level's first frame has
        // to paint it all. A frame already late paints nothing ahead (what it draws it paints on first use, as before).
        if (atlas is { } art)
        {
            PreferLoadingArt(art);
            if (Seconds(began, drawn) < ArtPaintSlack) HandOverArt(art);
        }
        Raylib.EndDrawing();
        if (showFrameStats)
            FrameStats.Add(dt, Seconds(began, ticked), PhysicsWorld.StepSeconds - physicsBefore, Seconds(drawing, drawn));
    }

    private string? artFor;
    private List<string> artNamed = [];

    // Apart from the every-frame check: its lambda takes the atlas, and would be allocated on every call.
    private List<string> NamedArt(SpriteAtlas art, string loading)
        => SceneArt.Named(Content!.ContentDirectory, loading, id => art.Book.TryGet(id, out _));
    private int artStep;

    /// <summary>
    /// Called every frame. The level the game has begun to load (under its fade) has its art painted first: the
    /// pictures its files name and the shapes it starts with; and the pages of the art of levels left behind are given
    /// back. The work is spread over the fade's first frames, a part a frame: what the files name, the shapes (the
    /// level's files read), the old pages read back one a frame, then this level's pictures asked for.
    /// </summary>
    internal void PreferLoadingArt(SpriteAtlas art)
    {
        var loading = Game.Flow.GameManager.Instance?.LoadingScene;
        if (loading is not null && !ReferenceEquals(loading, artFor) && Content is not null)
        {
            artFor = loading;
            artNamed = NamedArt(art, loading);
            // Art of earlier levels not drawn for a while goes (half a page's worth at least), then this level's is
            // painted: memory stays with what is played, not with everything played since the start.
            art.GiveBack(artNamed.ToHashSet(StringComparer.Ordinal));
            artStep = 1;
            return;
        }
        switch (artStep)
        {
            case 1:
                artStep = 2;
                if (artFor is null || Content is null) return;
                try
                {
                    var preview = Content.Preview(artFor);
                    Renderer?.PaintShapesAhead(preview.Of<Engine.Rendering.ShapeRenderer>(), preview.Of<Engine.Rendering.Camera>(), Letterbox);
                }
                catch (Exception e) when (e is ContentException or ArgumentException or IOException)
                {
                    // A scene that does not read is the game's to report when it loads it; here nothing is painted ahead.
                }
                return;
            case 2:
                if (!art.StepGiveBack()) return;
                artStep = 0;
                art.Prefer(artNamed);
                return;
        }
    }

    /// <summary>Art painted ahead on other threads goes to the GPU, a few milliseconds' worth a frame.</summary>
    internal void HandOverArt(SpriteAtlas art)
    {
        if (!art.AllPainted) art.PaintAhead(ArtPaintBudget);
        Renderer?.Shapes.UploadAhead(ArtPaintBudget);
    }

    private static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    private static double StepClock() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Draws everything of the current frame into the back buffer (between begin and end of drawing).</summary>
    public void DrawFrame(float dt)
    {
        UpdateLetterbox();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Renderer!.Draw(Letterbox);
        var ctx = (drawContext ??= new DrawContext(Letterbox, dt)).Next(Letterbox, dt);
        var (x, y, w, h) = Letterbox.PixelRect;
        Raylib.BeginScissorMode(x, y, w, h);
        var cam = new Camera2D(new Vector2(Letterbox.OffsetX, Letterbox.OffsetY), Vector2.Zero, 0f, Letterbox.Scale);
        Raylib.BeginMode2D(cam);
        // In order, ties as added; a copy, since a layer may add or remove layers while drawing.
        drawOrder.Clear();
        foreach (var layer in layers)
        {
            var at = drawOrder.Count;
            while (at > 0 && drawOrder[at - 1].Order > layer.Order) at--;
            drawOrder.Insert(at, layer);
        }
        foreach (var layer in drawOrder)
        {
            try
            {
                layer.Draw(ctx);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"{layer.GetType().Name}: {e.GetType().Name}: {e.Message}");
            }
        }
        // No lambdas in here: one that took a local would cost an allocation every frame, drawn or not.
        if (AfterWorldDraw is { } after) Safe(after, ctx, "after-world drawing");
        Raylib.EndMode2D();
        if (DebugDraw) Safe(static host => host.debug.Draw(host.Letterbox), this, "debug drawing"); // debug aids may allocate
        if (ShowFrameStats) Safe(static host => Drawing.FrameStatsPanel.Draw(host.FrameStats, host.Letterbox, host.Fonts!), this, "frame times");
        Raylib.EndScissorMode();
    }

    /// <summary>Reads the design area of the back buffer (call after drawing a frame, before ending it) and writes a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var (x, y, w, h) = Letterbox.PixelRect;
        Raylib.ImageCrop(ref image, new Rectangle(x, y, w, h));
        var full = Path.GetFullPath(path);
        // The first folder on the way that is not there yet: made for the picture, removed again if it is not written.
        string? made = null;
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir) && !Directory.Exists(dir); dir = Path.GetDirectoryName(dir)) made = dir;
        var ok = false;
        try
        {
            if (made is not null) Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            ok = Raylib.ExportImage(image, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"screenshot: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (!ok)
        {
            try
            {
                if (File.Exists(full)) File.Delete(full);
                if (made is not null && Directory.Exists(made)) Directory.Delete(made, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"screenshot: could not clean up after a failed write: {e.Message}");
            }
        }
        return ok;
    }

    private void HostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Ropefall.Engine.Rendering.Screen.FullScreen = !Ropefall.Engine.Rendering.Screen.FullScreen;
        if (Ropefall.Engine.Rendering.Screen.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) DebugDraw = !DebugDraw;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) ShowFrameStats = !ShowFrameStats;
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.R) && Content is not null) Safe(static host => host.Reload(), this, "reload");
    }

    private void Reload()
    {
        // The reload has read and checked the art files again: draw from them.
        if (Content is { } content && LevelReloader.Reload(content)) atlas?.Use(content.Kind<ArtBook>());
    }

    private void ToggleFullscreen()
    {
        // Borderless on the current monitor: no video mode change, and the game keeps running through it.
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.SetWindowSize(windowedSize.W, windowedSize.H);
    }

    private void UpdateLetterbox() => Letterbox = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private static void Safe(Action a, string what) => Safe(static a => a(), a, what);

    private static void Safe<T>(Action<T> a, T arg, string what)
    {
        try
        {
            a(arg);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{what}: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Warnings and errors of the game go to standard error, one line each.</summary>
    private void ToConsole(LogLine line)
    {
        if (line.Level < LogLevel.Warning || quiet) return;
        var first = line.Message.Split('\n')[0];
        Console.Error.WriteLine($"ropefall: {(line.Level == LogLevel.Error ? "error" : "warning")}: {first}");
    }

    private static IEnumerable<IHostExtension> FindExtensions()
    {
        foreach (var t in typeof(DesktopHost).Assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (t.IsAbstract || t.IsInterface || !typeof(IHostExtension).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is null) continue;
            yield return (IHostExtension)Activator.CreateInstance(t, nonPublic: true)!;
        }
    }

    public void Dispose()
    {
        DebugDraw = false;
        ShowFrameStats = false;
        if (!open) return;
        Log.Written -= ToConsole;
        foreach (var a in audio) Safe(a.Stop, "sound");
        Renderer?.Dispose();
        atlas?.Dispose();
        pages?.Dispose();
        Fonts?.Dispose();
        foreach (var layer in layers) (layer as IDisposable)?.Dispose();
        Raylib.CloseWindow();
        open = false;
    }
}
