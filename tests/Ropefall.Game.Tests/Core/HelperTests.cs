/*
 * Covers small static helpers: closeness tests for numbers and vectors, colour parsing, setting
 * layer and tag down a hierarchy, and a log facade that does nothing. The cases sit on the
 * boundaries, where a change from inclusive to exclusive or a different fallback would show. Tests
 * that create game objects first make a HeadlessHost, which gives them a fresh world.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;
using Xunit;

namespace Ropefall.Game.Tests.Core;

public sealed class HelperTests
{
    /// <summary>
    /// The gap is 0.5 in the first three rows, on either side of b. Those values are exact in
    /// binary, so equality with delta is a sound check; 0.49 just misses. The last row shows that a
    /// zero delta accepts equal values.
    /// </summary>
    [Theory]
    [InlineData(5f, 5.5f, 0.5f, true)]
    [InlineData(5f, 5.5f, 0.49f, false)]
    [InlineData(6f, 5.5f, 0.5f, true)]
    [InlineData(6.01f, 5.5f, 0.5f, false)]
    [InlineData(-1f, -1f, 0f, true)]
    public void Float_reach_is_inclusive_on_both_sides(float a, float b, float delta, bool expected)
        => Assert.Equal(expected, Utilities.ReachPos(a, b, delta));

    [Fact]
    public void Vector_reach_uses_distance_and_the_axis_tests_one_coordinate()
    {
        // The lengths are whole numbers, 5 for (3, 4) and 3 for (1, 2, 2), so each pair of checks
        // tests the limit itself and a value just under it.
        Assert.True(Utilities.ReachPos(new Vector2(0, 0), new Vector2(3, 4), 5f));
        Assert.False(Utilities.ReachPos(new Vector2(0, 0), new Vector2(3, 4), 4.99f));
        Assert.True(Utilities.ReachPos(new Vector3(0, 0, 0), new Vector3(1, 2, 2), 3f));
        Assert.False(Utilities.ReachPos(new Vector3(0, 0, 0), new Vector3(1, 2, 2), 2.9f));
        // The y values are 200 apart and must not count, since only x is compared.
        Assert.True(Utilities.ReachX(new Vector3(1, 100, 0), new Vector3(1.5f, -100, 0), 0.5f));
        Assert.False(Utilities.ReachY(new Vector3(1, 100, 0), new Vector3(1, 99, 0), 0.5f));
        Assert.True(Utilities.ReachY(new Vector3(50, 1, 0), new Vector3(-50, 1.25f, 0), 0.25f));
    }

    /// <summary>
    /// Hex 80 is 128, so it reads as 128/255, and alpha is 1 when no fourth pair is given. Names
    /// match in any case. Five digits, non-hex letters, a missing # and an unknown name all fall
    /// back to opaque white.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("Orange", 1f, 165 / 255f, 0f, 1f)]
    [InlineData("#12345", 1f, 1f, 1f, 1f)]
    [InlineData("#GGGGGG", 1f, 1f, 1f, 1f)]
    [InlineData("FF8000", 1f, 1f, 1f, 1f)]
    [InlineData("", 1f, 1f, 1f, 1f)]
    [InlineData("chartreuse-ish", 1f, 1f, 1f, 1f)]
    public void Colour_text_is_parsed_and_anything_unreadable_gives_white(string text, float r, float g, float b, float a)
    {
        new HeadlessHost();
        var anyComponent = new GameObject("trap").AddComponent<PersistAcrossScenes>();
        var c = anyComponent.GetColor(text);
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
    }

    [Fact]
    public void Layer_and_tag_reach_every_descendant_including_inactive_ones()
    {
        new HeadlessHost();
        var root = new GameObject("enemy");
        var arm = new GameObject("arm");
        arm.Transform.SetParent(root.Transform, false);
        var hand = new GameObject("hand");
        hand.Transform.SetParent(arm.Transform, false);
        // With an inactive link in the middle of the chain, a walk that skips inactive objects
        // would miss both arm and hand.
        arm.SetActive(false);
        var other = new GameObject("other");

        LevelUtils.SetLayerRecursively(root, 9, "Dead");

        Assert.All(new[] { root, arm, hand }, g =>
        {
            Assert.Equal(9, g.Layer);
            Assert.Equal("Dead", g.Tag);
        });
        Assert.Equal("Untagged", other.Tag);
    }

    [Fact]
    public void The_log_facade_swallows_everything()
    {
        Log.Clear();
        DebugHelper.Log("a");
        DebugHelper.LogError("b", new object());
        DebugHelper.LogErrorFormat("c {0}", 1);
        DebugHelper.LogException(new InvalidOperationException("d"));
        // The engine log was cleared first, so an empty list proves that none of the four calls
        // wrote to it.
        Assert.Empty(Log.Recent);
        Assert.False(DebugHelper.IsTest());
    }
}
