/*
 * Parses one-action solution files and checks that a drag is stored as a stroke with IsDrag set,
 * and that one which cannot be played raises a FormatException naming the action.
 */
using Ropefall.Game.Replay;
using Xunit;

namespace Ropefall.Game.Tests.Replay;

public sealed class DragActionTests
{
    /// <summary>
    /// Wraps one action in a small winning solution. With two dollar signs, single braces are plain
    /// JSON and only doubled ones insert the action, which therefore has index 0 in the errors.
    /// </summary>
    private static string File(string action) =>
        $$"""{ "level": "x", "solution": { "expect": "win", "within": 5, "actions": [ {{action}} ] } }""";

    [Fact]
    public void A_drag_is_read_as_a_stroke_that_is_marked_as_a_drag()
    {
        var s = LevelSolution.Parse(File("""{ "at": 1, "drag": [[10, 20], [30, 40]], "duration": 0.5 }"""), "x.json");
        var a = Assert.Single(s.Solution.Actions);
        Assert.True(a.IsDrag);
        Assert.Equal(2, a.Stroke!.Length);
        Assert.Equal(0.5f, a.Duration);
        Assert.False(LevelSolution.Parse(File("""{ "at": 1, "stroke": [[10, 20], [30, 40]] }"""), "x.json").Solution.Actions[0].IsDrag);
    }

    [Theory]
    [InlineData("""{ "at": 1, "drag": [[10, 20], [30, 40]], "stroke": [[10, 20], [30, 40]] }""", "not both")]
    [InlineData("""{ "at": 1, "drag": [[10, 20]] }""", "a drag needs at least two points")]
    public void A_drag_that_cannot_be_played_names_the_action(string action, string message)
    {
        var e = Assert.Throws<FormatException>(() => LevelSolution.Parse(File(action), "x.json"));
        Assert.Contains("x.json: solution.actions[0]", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
