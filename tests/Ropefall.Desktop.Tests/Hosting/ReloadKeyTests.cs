using System.Collections.Concurrent;
using System.Diagnostics;
using Ropefall.Desktop.Tests.Support;

namespace Ropefall.Desktop.Tests.Hosting;

/// <summary>
/// Ctrl+R in the real window under Xvfb: an edited scene comes back from disk, a broken one costs one error line and
/// the window keeps playing the old one; F1 and F3 toggle their overlays without upsetting the frame loop.
/// </summary>
public sealed class ReloadKeyTests(Xvfb xvfb) : IClassFixture<Xvfb>, IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "ropefall-reloadkey-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(content)) Directory.Delete(content, recursive: true);
    }

    private void WriteScene(string json) => File.WriteAllText(Path.Combine(content, "scenes", "probe.json"), json);

    private void Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = xvfb.Display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool is needed (apt-get install xdotool)");
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(15_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)}"); }
    }

    /// <summary>Holds the keys for a few frames: keys down and up between two frames are not seen.</summary>
    private void Keys(params string[] keys)
    {
        foreach (var k in keys) Xdo("keydown", k);
        Thread.Sleep(80);
        foreach (var k in keys.Reverse()) Xdo("keyup", k);
    }

    /// <summary>Presses until the game answers with the line (a window just mapped may miss the first press).</summary>
    private void KeysUntil(Game game, string line, params string[] keys)
    {
        for (var attempt = 0; ; attempt++)
        {
            Keys(keys);
            try
            {
                game.WaitFor(line, 3000);
                return;
            }
            catch (TimeoutException) when (attempt < 4)
            {
            }
        }
    }

    [Fact]
    public void Ctrl_R_reloads_an_edited_scene_and_a_broken_one_leaves_the_old_scene_running()
    {
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
        WriteScene("""[ { "name": "Probe", "position": [0, 0] } ]""");
        using var game = new Game(xvfb.Display, content, "--content", content, "play", "--scene", "probe", "--echo-input");
        game.WaitFor("ropefall: scene probe");
        game.WaitFor("ropefall: ready");
        Xdo("search", "--sync", "--name", "^Ropefall$", "windowfocus", "--sync");

        Keys("F1");
        Keys("F3");
        WriteScene("""[ { "name": "Probe", "position": [1, 0] } ]""");
        KeysUntil(game, "ropefall: scene probe", "ctrl", "r");

        WriteScene("""[ { "name": "Probe", "positoin": [1, 0] } ]""");
        KeysUntil(game, "ropefall: error: reload: ", "ctrl", "r");
        // Still playing: the window answers keys, and nothing else went wrong on the way.
        KeysUntil(game, "ropefall: key Escape", "Escape");
        Assert.False(game.HasExited);
        Assert.Single(game.All, l => l.Contains("positoin", StringComparison.Ordinal));
        Assert.DoesNotContain(game.All, l => l.StartsWith("ropefall: error: ", StringComparison.Ordinal) && !l.Contains("reload: ", StringComparison.Ordinal));
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    /// <summary>The game in its window; standard output and error lines both arrive in <see cref="Lines"/>.</summary>
    private sealed class Game : IDisposable
    {
        private readonly Process process;
        private readonly BlockingCollection<string> lines = [];
        public readonly ConcurrentQueue<string> All = [];

        public Game(string display, string dataRoot, params string[] args)
        {
            var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "ropefall"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["XDG_DATA_HOME"] = Path.Combine(dataRoot, "data");
            process = Process.Start(psi)!;
            process.OutputDataReceived += (_, e) => Take(e.Data);
            process.ErrorDataReceived += (_, e) => Take(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        private void Take(string? line)
        {
            if (line is null) return;
            All.Enqueue(line);
            lines.Add(line);
        }

        public bool HasExited => process.HasExited;

        public string WaitFor(string prefix, int ms = 20_000)
        {
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < ms)
            {
                if (lines.TryTake(out var line, 100) && line.StartsWith(prefix, StringComparison.Ordinal)) return line;
                if (process.HasExited && lines.Count == 0) break;
            }
            throw new TimeoutException($"no line starting \"{prefix}\" (exited: {process.HasExited})");
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
            process.Dispose();
        }
    }
}
