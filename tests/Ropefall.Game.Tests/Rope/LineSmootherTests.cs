using System.Numerics;
using Xunit;

namespace Ropefall.Game.Tests.Rope;

using Ropefall.Game.Rope;

public class LineSmootherTests
{
    [Theory]
    // points, spacing between neighbours, segment size, expected output count
    [InlineData(0, 1f, 0.15f, 0)]
    [InlineData(1, 1f, 0.15f, 1)]
    [InlineData(2, 1f, 0.15f, 2 + 5)]       // 1 / 0.15 = 6.67 → 6 segments, 5 points added
    [InlineData(4, 1f, 0.15f, 4 + 3 * 5)]
    [InlineData(5, 0.29f, 0.15f, 5)]         // closer than two segment sizes: joined directly
    [InlineData(5, 0.99f, 0.5f, 5)]
    [InlineData(5, 1f, 0.5f, 5 + 4 * 1)]     // exactly two: one midpoint
    [InlineData(3, 0.35f, 0.1f, 3 + 2 * 2)]
    public void Point_counts_follow_the_gaps(int m, float spacing, float segment, int expected)
    {
        var input = Enumerable.Range(0, m).Select(i => new Vector3(i * spacing, 0, 0)).ToArray();
        Assert.Equal(expected, LineSmoother.SmoothLine(input, segment).Length);
    }

    [Fact]
    public void Every_input_point_is_kept_unchanged_and_in_order()
    {
        Vector3[] input = [new(0, 0, 0), new(1, 2, 0.5f), new(1.1f, 2.05f, 0), new(3, -1, 0), new(3.5f, 4, -2)];
        var output = LineSmoother.SmoothLine(input, 0.2f);
        var at = -1;
        foreach (var p in input)
        {
            var found = Array.IndexOf(output, p, at + 1);
            Assert.True(found > at, $"{p} missing or out of order");
            at = found;
        }
        Assert.Equal(input[^1], output[^1]);
        Assert.Equal(input[0], output[0]);
    }

    [Fact]
    public void Points_between_follow_the_hermite_curve_with_smoothed_tangents()
    {
        // Interior tangent (p2 - p0) / 2 = (1, 0); end tangents are the adjacent segment's slope.
        Vector3[] input = [new(0, 0, 0), new(1, 1, 0), new(2, 0, 0)];
        var output = LineSmoother.SmoothLine(input, 0.7f); // |p1 - p0| = 1.414 → 2 segments: the midpoint only
        Assert.Equal(5, output.Length);
        AssertNear(new Vector3(0.5f, 0.625f, 0), output[1]);
        AssertNear(new Vector3(1.5f, 0.625f, 0), output[3]);
    }

    [Fact]
    public void A_straight_evenly_spaced_line_stays_straight_and_even_up_to_the_ends()
    {
        // Flat (zero) end tangents would bunch the samples near the ends; the one-sided slope keeps them even.
        var input = Enumerable.Range(0, 4).Select(i => new Vector3(i, 2f * i, 0)).ToArray();
        var output = LineSmoother.SmoothLine(input, 0.2f); // |step| = 2.236 → 11 segments per pair
        var step = (input[1] - input[0]) / 11f;
        for (var i = 0; i < output.Length; i++) AssertNear(input[0] + step * i, output[i]);
    }

    [Fact]
    public void Degenerate_segment_sizes_neither_hang_nor_invent_points()
    {
        Vector3[] same = [Vector3.One, Vector3.One];
        Assert.Equal(2, LineSmoother.SmoothLine(same, 0f).Length);
        Vector3[] far = [Vector3.Zero, new(1, 0, 0)];
        Assert.InRange(LineSmoother.SmoothLine(far, 0f).Length, 3, 10002);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
