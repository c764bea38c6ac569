/*
 * Stands in for the real pointer by returning one InputState per Poll along a straight line. Parse
 * builds the stroke from text, and ScreenshotCommand installs it as the engine's input source
 * after loading the scene. Time is the number of Poll calls, so it needs one call per frame, and
 * nothing rewinds it for a second use.
 */
using System.Globalization;
using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Desktop.Cli;

/// <summary>
/// One straight pointer stroke played into the frames of a tool run, in design pixels: pressed at frame
/// <see cref="Start"/>, moved evenly to the end over <see cref="Frames"/> frames, released on the frame after.
/// </summary>
public sealed class ScriptedStroke : IInputSource
{
    public const string Format = "X1,Y1,X2,Y2[,START[,FRAMES]] (design pixels; START is the frame of the press, FRAMES the frames it takes)";

    private int frame;

    public ScriptedStroke(Vector2 from, Vector2 to, int start, int frames)
    {
        if (start < 1) throw new ArgumentOutOfRangeException(nameof(start), "the press comes on frame 1 or later");
        // Also keeps Poll from dividing by zero.
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "a stroke takes at least one frame");
        From = from;
        To = to;
        Start = start;
        Frames = frames;
    }

    public Vector2 From { get; }
    public Vector2 To { get; }
    public int Start { get; }
    public int Frames { get; }

    /// <summary>The frame on which the pointer is released.</summary>
    public int ReleaseFrame => Start + Frames + 1;

    /// <summary>Reads "X1,Y1,X2,Y2[,START[,FRAMES]]"; START defaults to 1 and FRAMES to 6.</summary>
    public static ScriptedStroke Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        // Empty parts are kept, so a trailing comma gives a fifth, empty part that Whole refuses.
        if (parts.Length is < 4 or > 6) throw new FormatException($"a stroke is {Format}, got \"{text}\"");
        var n = new float[4];
        // TryParse accepts "NaN" and "Infinity", hence the IsFinite test.
        for (var i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]))
                throw new FormatException($"a stroke is {Format}: \"{parts[i]}\" is not a number");
        var start = parts.Length > 4 ? Whole(parts[4], "START") : 1;
        var frames = parts.Length > 5 ? Whole(parts[5], "FRAMES") : 6;
        return new ScriptedStroke(new Vector2(n[0], n[1]), new Vector2(n[2], n[3]), start, frames);

        static int Whole(string s, string what)
            => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 1
                ? v
                : throw new FormatException($"a stroke is {Format}: {what} must be a whole number of 1 or more, got \"{s}\"");
    }

    public InputState Poll()
    {
        // Counted up before use, so the first Poll is frame 1, the earliest Start allowed.
        frame++;
        var s = new InputState();
        if (frame < Start)
        {
            s.PointerPosition = From;
            return s;
        }
        if (frame > Start + Frames)
        {
            s.PointerPosition = To;
            // True for a single frame; afterwards the pointer rests at the end, neither held nor
            // released.
            s.PointerReleased = frame == ReleaseFrame;
            return s;
        }
        // With Start 1 and Frames 6, frame 1 presses at From, frame 4 is halfway (3/6), frame 7
        // reaches To still held, and frame 8 releases.
        s.PointerPosition = Vector2.Lerp(From, To, (float)(frame - Start) / Frames);
        s.PointerHeld = true;
        s.PointerPressed = frame == Start;
        return s;
    }
}
