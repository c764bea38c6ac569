namespace Ropefall.Engine.Rendering;

/// <summary>
/// The game's screen in design pixels. The desktop letterboxes the 750 × 1334 design into its window, so the game
/// always sees the design size; tests may set another shape to check camera fitting.
/// </summary>
public static class Screen
{
    public const int DesignWidth = 750;
    public const int DesignHeight = 1334;

    public static int Width { get; set; } = DesignWidth;
    public static int Height { get; set; } = DesignHeight;

    /// <summary>The game wants the window to fill the screen; the desktop follows it (and F11 flips it).</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Back to the design size.</summary>
    public static void Reset()
    {
        Width = DesignWidth;
        Height = DesignHeight;
        FullScreen = false;
    }
}
