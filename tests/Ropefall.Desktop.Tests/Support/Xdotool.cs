using System.Diagnostics;

namespace Ropefall.Desktop.Tests.Support;

/// <summary>Real pointer and key events for a window on a test display.</summary>
internal static class Xdotool
{
    /// <summary>Runs one xdotool command and returns what it printed.</summary>
    public static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool is needed (apt-get install xdotool)");
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(15_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)}"); }
        return output.Trim();
    }

    /// <summary>The game's window (waits until it is mapped).</summary>
    public static string FindWindow(string display) => Run(display, "search", "--sync", "--name", "^Ropefall$").Split('\n')[0];
}
