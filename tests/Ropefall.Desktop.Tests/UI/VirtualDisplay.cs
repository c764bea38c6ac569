using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ropefall.Desktop.Tests.UI;

/// <summary>
/// A display for window tests: the one in DISPLAY, or a private Xvfb started for the test and stopped after it
/// (it also ends by itself when its last window closes, should the test process die first).
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;
    private readonly string? previous;

    private VirtualDisplay(Process? xvfb, string? previous)
    {
        this.xvfb = xvfb;
        this.previous = previous;
    }

    // The windowing library reads the C environment, which Environment.SetEnvironmentVariable does not change here.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null) _ = UnsetEnv("DISPLAY");
        else _ = SetEnv("DISPLAY", value, 1);
    }

    public static VirtualDisplay Ensure()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(null, current);
        var exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("window tests need a display: set DISPLAY or install Xvfb");
        for (var n = 91; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo(exe, ["-nolisten", "tcp", "-terminate", "-screen", "0", "1000x1500x24", $":{n}"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var socket = $"/tmp/.X11-unix/X{n}";
            for (var i = 0; i < 100 && !File.Exists(socket) && !p.HasExited; i++) Thread.Sleep(50);
            if (p.HasExited || !File.Exists(socket)) { if (!p.HasExited) p.Kill(); p.Dispose(); continue; }
            SetDisplay($":{n}");
            return new VirtualDisplay(p, null);
        }
        throw new InvalidOperationException("could not start Xvfb on any display :91..:199");
    }

    public void Dispose()
    {
        if (xvfb is null) return;
        SetDisplay(previous);
        try
        {
            if (!xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(2000); }
        }
        finally
        {
            xvfb.Dispose();
        }
    }
}
