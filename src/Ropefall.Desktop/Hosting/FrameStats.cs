using System.Globalization;

namespace Ropefall.Desktop.Hosting;

/// <summary>
/// The F3 readout's numbers: frame, update, physics and draw time per frame, smoothed so they can be read, and the
/// frames per second they make. The lines it shows change a few times a second, not every frame.
/// </summary>
public sealed class FrameStats
{
    /// <summary>How much of each new frame goes into the smoothed values.</summary>
    public const double Smoothing = 0.1;

    /// <summary>How long the shown lines stay before they are written again, in seconds.</summary>
    public const double RefreshSeconds = 0.25;

    private double sinceRefresh = double.PositiveInfinity;
    private bool started;

    public double FrameMs { get; private set; }
    public double UpdateMs { get; private set; }
    public double PhysicsMs { get; private set; }
    public double DrawMs { get; private set; }

    public double Fps => FrameMs > 1e-6 ? 1000.0 / FrameMs : 0.0;

    /// <summary>Label and value pairs, as last refreshed.</summary>
    public IReadOnlyList<(string Label, string Value)> Lines { get; private set; } = [];

    /// <summary>Adds one frame, all in seconds: its whole length, the game's tick, the physics steps within it, the drawing.</summary>
    public void Add(double frame, double update, double physics, double draw)
    {
        if (!started)
        {
            (FrameMs, UpdateMs, PhysicsMs, DrawMs) = (frame * 1000.0, update * 1000.0, physics * 1000.0, draw * 1000.0);
            started = true;
        }
        else
        {
            FrameMs += (frame * 1000.0 - FrameMs) * Smoothing;
            UpdateMs += (update * 1000.0 - UpdateMs) * Smoothing;
            PhysicsMs += (physics * 1000.0 - PhysicsMs) * Smoothing;
            DrawMs += (draw * 1000.0 - DrawMs) * Smoothing;
        }
        sinceRefresh += frame;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0.0;
        Lines =
        [
            ("frame", Ms(FrameMs)),
            ("fps", Fps.ToString("0", CultureInfo.InvariantCulture)),
            ("update", Ms(UpdateMs)),
            ("physics", Ms(PhysicsMs)),
            ("draw", Ms(DrawMs)),
        ];
    }

    /// <summary>Starts over (the readout was hidden and shows again).</summary>
    public void Reset()
    {
        started = false;
        sinceRefresh = double.PositiveInfinity;
        Lines = [];
    }

    private static string Ms(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms";
}
