using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Content;

namespace Ropefall.Desktop.Cli;

/// <summary>Renders a scene for a number of frames at exactly 1/60 s each and writes the last one as a PNG.</summary>
public static class ScreenshotCommand
{
    public static readonly Command Command = new("screenshot",
        "screenshot (--scene NAME [--frames N] [--stroke X1,Y1,X2,Y2[,START[,FRAMES]]] [--debug] [--stats] | --solution FILE [--mistake N] --at SECONDS [--debug]) --out FILE.png   render a scene, or a replay at a moment, and save it", Run);

    private static int Run(CommandArgs args)
    {
        if (args.Option("--solution") is { } solutionFile) return Replay(args, solutionFile);
        var scene = args.Required("--scene");
        var frames = args.Int("--frames", 1, 1, 100_000);
        var output = args.Required("--out");
        var strokeText = args.Option("--stroke");
        var debugDraw = args.Flag("--debug");
        var stats = args.Flag("--stats");
        args.Done();
        ScriptedStroke? stroke = null;
        try
        {
            if (strokeText is not null) stroke = ScriptedStroke.Parse(strokeText);
        }
        catch (FormatException e)
        {
            throw new UsageException($"screenshot: --stroke: {e.Message}");
        }
        CheckOutput(output);
        var options = args.Global.ToDesktopOptions();
        options.TargetFps = 0;
        using var host = new DesktopHost(options) { DebugDraw = debugDraw, ShowFrameStats = stats };
        if (!host.Open()) return CommandLine.Usage;
        if (!host.Content!.Exists(scene))
        {
            Console.Error.WriteLine($"ropefall: no scene named \"{scene}\"");
            return CommandLine.Failed;
        }
        try
        {
            host.LoadScene(scene);
            // A scripted swipe replaces the window's pointer, so a picture can show what a cut does.
            if (stroke is not null) Engine.Input.Source = stroke;
        }
        catch (Exception e) when (e is ContentException or ArgumentException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"ropefall: {e.Message}");
            return CommandLine.Failed;
        }
        return Capture(host, frames, output) ? CommandLine.Ok : CommandLine.Failed;
    }

    /// <summary>Plays a stored solution (or one of its mistakes) in the window and saves the picture at a moment of it.</summary>
    private static int Replay(CommandArgs args, string file)
    {
        var mistake = args.Int("--mistake", -1, 0, 99);
        var atText = args.Required("--at");
        if (!float.TryParse(atText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var at)
            || !float.IsFinite(at) || at < 0f)
            throw new UsageException($"screenshot: --at expects seconds from 0, got \"{atText}\"");
        var output = args.Required("--out");
        var debugDraw = args.Flag("--debug");
        args.Done();
        CheckOutput(output);
        if (!ReplayCommand.TryLoad(file, out var solution)) return CommandLine.Failed;
        if (mistake >= solution.Mistakes.Count)
            throw new UsageException($"screenshot: --mistake {mistake}: {solution.Level} stores {solution.Mistakes.Count} mistakes, counted from 0");
        var script = mistake < 0 ? solution.Solution : solution.Mistakes[mistake];
        var options = args.Global.ToDesktopOptions();
        options.TargetFps = 0;
        using var host = new DesktopHost(options);
        if (!host.Open()) return CommandLine.Usage;
        var saved = false;
        var result = Game.Replay.ReplayRunner.Run(solution.Level, script with { Within = MathF.Max(script.Within, at + 1f) }, args.Global.ContentDirectory, t =>
        {
            if (saved) return true;
            if (t < at)
            {
                // The last few frames before the moment are drawn too, as the window would have: the picture is
                // what a player sees, kept drawings and all.
                if (t < at - 0.25f) return false;
                Raylib_cs.Raylib.BeginDrawing();
                host.DrawFrame(HeadlessHost.FrameTime);
                Raylib_cs.Raylib.EndDrawing();
                return false;
            }
            Raylib_cs.Raylib.BeginDrawing();
            host.DrawFrame(HeadlessHost.FrameTime);
            saved = host.SaveScreenshot(output);
            Raylib_cs.Raylib.EndDrawing();
            return true;
        }, onWorld: () => host.DebugDraw = debugDraw);
        Console.WriteLine(saved ? $"ropefall: wrote {output} ({result})" : $"ropefall: no picture: {result}");
        return saved ? CommandLine.Ok : CommandLine.Failed;
    }

    /// <summary>
    /// Refuses, before any window opens, an output that cannot be written: not a .png, a folder by that name, or a
    /// folder on its way that is a file.
    /// </summary>
    public static void CheckOutput(string output)
    {
        if (!output.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException("screenshot: --out must name a .png file");
        string full;
        try
        {
            full = Path.GetFullPath(output);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"screenshot: --out \"{output}\" is not a usable file name");
        }
        if (Directory.Exists(full)) throw new UsageException($"screenshot: --out \"{output}\" is a folder");
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) throw new UsageException($"screenshot: --out \"{output}\": \"{dir}\" is a file, not a folder");
            if (Directory.Exists(dir)) break;
        }
    }

    /// <summary>Runs the frames and saves the last one; false (with a message) when the file cannot be written.</summary>
    public static bool Capture(DesktopHost host, int frames, string output)
    {
        for (var i = 0; i < frames - 1; i++) host.Frame(HeadlessHost.FrameTime);
        GameLoop.Tick(HeadlessHost.FrameTime);
        Raylib_cs.Raylib.BeginDrawing();
        host.DrawFrame(HeadlessHost.FrameTime);
        var ok = host.SaveScreenshot(output);
        Raylib_cs.Raylib.EndDrawing();
        if (!ok) Console.Error.WriteLine($"ropefall: could not write \"{output}\"");
        else Console.WriteLine($"ropefall: wrote {output}");
        return ok;
    }
}
