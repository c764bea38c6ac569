using System.Numerics;

namespace Ropefall.Engine.Services;

/// <summary>A rectangle in design pixels, y down from the top left of the 750 × 1334 design.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// Where the ads network's pieces sit in the design (y down), shared by the input gate and the desktop drawing so
/// that what is drawn is what is pressed. A density-independent pixel is two design pixels (the design is a
/// 375-point-wide phone at 2×).
/// </summary>
public static class AdLayout
{
    public const float DesignWidth = 750f;
    public const float DesignHeight = 1334f;
    public const float PixelsPerDp = 2f;

    /// <summary>The card's close button, top right.</summary>
    public static readonly AdRect CloseButton = new(DesignWidth - 118f, 44f, 84f, 84f);

    /// <summary>The card's call-to-action button, near the bottom.</summary>
    public static readonly AdRect ActionButton = new(155f, 1100f, 440f, 116f);

    /// <summary>The whole design.</summary>
    public static readonly AdRect Screen = new(0f, 0f, DesignWidth, DesignHeight);

    /// <summary>A banner's rectangle for its size and position.</summary>
    public static AdRect BannerRect(AdSize size, AdPosition position)
    {
        var w = size.Width * PixelsPerDp;
        var h = size.Height * PixelsPerDp;
        var x = (DesignWidth - w) / 2f;
        var y = position switch
        {
            AdPosition.Top => 0f,
            AdPosition.Center => (DesignHeight - h) / 2f,
            _ => DesignHeight - h,
        };
        return new AdRect(x, y, w, h);
    }

    /// <summary>A game screen point (origin bottom left, y up) in layout coordinates (y down).</summary>
    public static Vector2 FromScreen(Vector2 screen) => new(screen.X, DesignHeight - screen.Y);
}
