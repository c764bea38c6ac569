using System.Runtime.InteropServices;
using Ropefall.Desktop.Tests.Support;

namespace Ropefall.Desktop.Tests.UI;

/// <summary>
/// A display for windows opened inside the test process: the one in DISPLAY, or a private Xvfb made current for the
/// process while the test runs.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Xvfb server;
    private readonly string? previous;

    private VirtualDisplay(Xvfb server, string? previous)
    {
        this.server = server;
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
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        var server = new Xvfb();
        SetDisplay(server.Display);
        return new VirtualDisplay(server, previous);
    }

    public void Dispose()
    {
        SetDisplay(previous);
        server.Dispose();
    }
}
