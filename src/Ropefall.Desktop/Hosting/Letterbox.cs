using System.Numerics;
using Ropefall.Engine.Rendering;

namespace Ropefall.Desktop.Hosting;

/// <summary>
/// Where the 750 × 1334 design sits in the window: scaled to fit and centred, bars around it. Design pixels here
/// have y down (as the window does); the game's screen points have y up.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public const float DesignWidth = Screen.DesignWidth;
    public const float DesignHeight = Screen.DesignHeight;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / DesignWidth, h / DesignHeight);
        return new Letterbox(scale, (w - DesignWidth * scale) * 0.5f, (h - DesignHeight * scale) * 0.5f, w, h);
    }

    /// <summary>The design area in window pixels: x, y (top left), width, height, rounded to whole pixels.</summary>
    public (int X, int Y, int W, int H) PixelRect
        => ((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY), (int)MathF.Round(DesignWidth * Scale), (int)MathF.Round(DesignHeight * Scale));

    /// <summary>A window pixel (y down) to a game screen point (design pixels, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window)
        => new((window.X - OffsetX) / Scale, DesignHeight - (window.Y - OffsetY) / Scale);

    /// <summary>A game screen point (y up) to a window pixel (y down).</summary>
    public Vector2 ScreenToWindow(Vector2 screen)
        => new(OffsetX + screen.X * Scale, OffsetY + (DesignHeight - screen.Y) * Scale);
}
