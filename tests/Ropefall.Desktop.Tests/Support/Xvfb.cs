using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ropefall.Desktop.Tests.Support;

/// <summary>
/// A display for tests that open windows: the one in DISPLAY when it is set, otherwise an Xvfb server this fixture
/// starts on a free display number and stops at the end.
/// </summary>
public sealed class Xvfb : IDisposable
{
    private readonly Process? server;

    /// <summary>
    /// The display the test run was given from outside, read once before any test runs: tests that open windows in
    /// this process point DISPLAY at a private server of their own while they run, and a fixture made beside them
    /// must not take that server for the run's own.
    /// </summary>
    public static string? Given { get; private set; }

#pragma warning disable CA2255 // read before any test can change it
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void ReadGiven()
    {
        var value = Environment.GetEnvironmentVariable("DISPLAY");
        Given = string.IsNullOrEmpty(value) ? null : value;
    }

    public Xvfb()
    {
        if (Given is { } existing)
        {
            Display = existing;
            return;
        }
        var exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("these tests need a display: install Xvfb (apt-get install xvfb) or set DISPLAY");
        // Xvfb picks a free display itself and tells us its number, so parallel runs never collide.
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1400x1500x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || line.Result is not { } number || !int.TryParse(number.Trim(), out var n))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not start (no display number within 10 s)");
        }
        server = p;
        Display = $":{n}";
    }

    public string Display { get; }

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        if (server is null) return;
        // A polite stop lets the server remove its lock file; a killed one leaves it behind for good.
        if (!server.HasExited && (Kill(server.Id, SigTerm) != 0 || !server.WaitForExit(3000))) server.Kill();
        server.WaitForExit(3000);
        server.Dispose();
    }
}
