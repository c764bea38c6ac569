/*
 * Checks how ScriptedStroke turns comma-separated text into pointer input, one frame for each Poll
 * call. The stroke keeps its place between calls, so a test must poll in order from a freshly
 * parsed stroke.
 */
using System.Numerics;
using Ropefall.Desktop.Cli;

namespace Ropefall.Desktop.Tests.Hosting;

public sealed class ScriptedStrokeTests
{
    [Fact]
    public void A_stroke_presses_moves_evenly_and_releases_on_the_frames_it_names()
    {
        // Start 3 and length 4, counting frames from 1: the press is frames[2], four moves of
        // (100, 100) end at frames[6], and the release is frame 3 + 4 + 1 = 8, which is frames[7].
        var stroke = ScriptedStroke.Parse("100, 200, 500,600,3,4");
        var frames = Enumerable.Range(0, 9).Select(_ => stroke.Poll()).ToArray();
        Assert.All(frames[..2], f => Assert.False(f.PointerHeld || f.PointerPressed || f.PointerReleased));
        Assert.True(frames[2].PointerPressed && frames[2].PointerHeld);
        Assert.Equal(new Vector2(100, 200), frames[2].PointerPosition);
        Assert.Equal(new Vector2(200, 300), frames[3].PointerPosition);
        Assert.Equal(new Vector2(500, 600), frames[6].PointerPosition);
        Assert.All(frames[3..7], f => Assert.True(f.PointerHeld && !f.PointerPressed && !f.PointerReleased));
        Assert.True(frames[7].PointerReleased && !frames[7].PointerHeld);
        Assert.Equal(8, stroke.ReleaseFrame);
        Assert.False(frames[8].PointerReleased || frames[8].PointerHeld);
    }

    [Fact]
    public void Start_and_length_default_to_the_first_frame_and_six_frames()
    {
        var stroke = ScriptedStroke.Parse("0,0,60,0");
        Assert.Equal((1, 6), (stroke.Start, stroke.Frames));
        Assert.True(stroke.Poll().PointerPressed);
    }

    /// <summary>
    /// Covers too few and too many numbers, a word, a zero length, a negative one and NaN, which a
    /// float parser would accept.
    /// </summary>
    [Theory]
    [InlineData("1,2,3")]
    [InlineData("1,2,3,4,5,6,7")]
    [InlineData("1,two,3,4")]
    [InlineData("1,2,3,4,0")]
    [InlineData("1,2,3,4,5,-1")]
    [InlineData("1,2,NaN,4")]
    public void A_malformed_stroke_is_refused_with_the_format(string text)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedStroke.Parse(text));
        Assert.Contains("X1,Y1,X2,Y2", e.Message, StringComparison.Ordinal);
    }
}
