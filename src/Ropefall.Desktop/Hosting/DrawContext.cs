using System.Numerics;

namespace Ropefall.Desktop.Hosting;

/// <summary>What a draw layer gets: the window fit and the frame's real time.</summary>
public sealed class DrawContext
{
    internal DrawContext(Letterbox letterbox, float frameTime)
    {
        Letterbox = letterbox;
        FrameTime = frameTime;
    }

    public Letterbox Letterbox { get; private set; }

    /// <summary>Window pixels per design pixel.</summary>
    public float Scale => Letterbox.Scale;

    /// <summary>Real seconds since the previous frame.</summary>
    public float FrameTime { get; private set; }

    /// <summary>The host keeps one context and moves it on each frame, rather than making one a frame.</summary>
    internal DrawContext Next(Letterbox letterbox, float frameTime)
    {
        Letterbox = letterbox;
        FrameTime = frameTime;
        return this;
    }

    /// <summary>A game screen point (design pixels, y up) to drawing coordinates (design pixels, y down).</summary>
    public static Vector2 ScreenToDraw(Vector2 screen) => new(screen.X, Letterbox.DesignHeight - screen.Y);
}
