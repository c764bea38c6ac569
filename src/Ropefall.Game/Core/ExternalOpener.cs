using System.ComponentModel;
using System.Diagnostics;
using Ropefall.Engine;

namespace Ropefall.Game.Core;

/// <summary>Hands an address (a web page, a mailto: link) to the desktop, which opens it in the user's own program.</summary>
public interface IExternalOpener
{
    void Open(string address);
}

/// <summary>
/// The desktop's opener: xdg-open on Linux and other Unix desktops, open on macOS, the shell's file association on
/// Windows. The address is passed as one argument of an argument list, never through a command shell, so nothing in
/// it is ever read as a command. Where no opener exists the game logs one line and goes on.
/// </summary>
public sealed class DesktopOpener : IExternalOpener
{
    /// <summary>The opener of the current world: a test or a tool may put its own in as a world service.</summary>
    public static IExternalOpener Current => World.Current.FindService<IExternalOpener>() ?? Default;

    public static readonly DesktopOpener Default = new();

    public void Open(string address)
    {
        var start = StartInfo(address, FindOnPath);
        if (start is null)
        {
            Log.Warning($"ropefall: no desktop opener (xdg-open) to open {address}");
            return;
        }
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"ropefall: could not open {address}: {e.Message}");
        }
    }

    /// <summary>How the address is handed over on this system, or null when there is no opener to hand it to.</summary>
    public static ProcessStartInfo? StartInfo(string address, Func<string, string?> findOnPath)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var tool = findOnPath(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        if (tool is null) return null;
        var start = new ProcessStartInfo(tool) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }

    /// <summary>The full path of an executable named <paramref name="name"/> on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
