using System.Runtime.InteropServices;

namespace Ropefall.Desktop.Hosting;

/// <summary>
/// Finds out whether a window can be opened at all. The windowing library crashes the process when no display is
/// reachable, so the host asks X itself first. The probe's connection stays open until the window is up
/// (<see cref="Release"/>): an X server resets when its last client leaves, and a window opened during that reset fails.
/// </summary>
internal static class DisplayProbe
{
    public const string NoDisplayMessage = "ropefall: no display found (set DISPLAY or run under xvfb-run)";

    private delegate IntPtr XOpenDisplay(IntPtr name);
    private delegate int XCloseDisplay(IntPtr display);

    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return false;
            var handle = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(IntPtr.Zero);
            if (handle == IntPtr.Zero) return false;
            held = (lib, handle, Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close));
            lib = IntPtr.Zero;
            return true;
        }
        finally
        {
            if (lib != IntPtr.Zero) NativeLibrary.Free(lib);
        }
    }

    private static (IntPtr Lib, IntPtr Display, XCloseDisplay Close)? held;

    /// <summary>Closes the probe's connection once the window holds its own.</summary>
    public static void Release()
    {
        if (held is not { } h) return;
        held = null;
        h.Close(h.Display);
        NativeLibrary.Free(h.Lib);
    }
}
