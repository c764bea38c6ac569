namespace Ropefall.Desktop.Hosting;

/// <summary>How the host opens: window size, where content and saved data live.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWindowWidth = 540, DefaultWindowHeight = 960;

    public int WindowWidth { get; set; } = DefaultWindowWidth;
    public int WindowHeight { get; set; } = DefaultWindowHeight;

    /// <summary>The content folder; null for the one next to the program.</summary>
    public string? ContentDirectory { get; set; }

    /// <summary>Where settings and logs are written: $XDG_DATA_HOME/ropefall, else ~/.local/share/ropefall, unless --data-dir says otherwise.</summary>
    public string DataDirectory { get; set; } = Engine.Settings.DataDirectory.Resolve();

    /// <summary>Frames per second to hold to; 0 runs as fast as it can.</summary>
    public int TargetFps { get; set; } = 60;

    public string Title { get; set; } = "Ropefall";
}
