using System.Collections.Concurrent;
using System.Diagnostics;

namespace Ropefall.Desktop.Tests.Support;

/// <summary>
/// The built program running in its own window: its standard output and error lines as they come, and a kill at the
/// end (quitting mid-game is a kill, so whatever the game saved must already be on disk).
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string> pending = [];

    /// <summary>Every line the program wrote so far, in order.</summary>
    public readonly ConcurrentQueue<string> All = [];

    public GameProcess(string display, IReadOnlyDictionary<string, string> environment, params string[] args)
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
        foreach (var (k, v) in environment) psi.Environment[k] = v;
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
        pending.Add(line);
    }

    public bool HasExited => process.HasExited;

    /// <summary>Reads lines until one starts with <paramref name="prefix"/> and returns it; the lines before it are passed over.</summary>
    public string WaitFor(string prefix, int ms = 20_000)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms)
        {
            if (pending.TryTake(out var line, 100) && line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            if (process.HasExited && pending.Count == 0) break;
        }
        throw new TimeoutException($"no line starting \"{prefix}\" (exited: {process.HasExited}); the game said:\n{string.Join('\n', All.TakeLast(25))}");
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
