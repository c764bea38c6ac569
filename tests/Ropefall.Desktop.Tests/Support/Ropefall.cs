/*
 * Starts the executable that lies beside the tests, with a chosen X display or none, and returns
 * its exit code and both output streams, or throws a TimeoutException after 60 seconds.
 */
using System.Diagnostics;

namespace Ropefall.Desktop.Tests.Support;

/// <summary>Runs the built program as its own process (a window crash cannot take the test run with it).</summary>
internal static class RopefallProcess
{
    public static (int Code, string Out, string Err) Run(string? display, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "ropefall.exe" : "ropefall");
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so both variables go first: a null
        // display then leaves it with none, and a given one has no Wayland setting beside it.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both pipes are drained during the wait, since a full one would block the child until the
        // timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            throw new TimeoutException($"ropefall {string.Join(' ', args)} did not finish in 60 s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
