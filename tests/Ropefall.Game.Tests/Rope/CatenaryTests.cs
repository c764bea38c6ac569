/*
 * Checks the points that Rope.CatenaryPositions lays between two ends A and B for a given spacing
 * and catenary parameter a. Points stand at whole spacings along the straight line from A to B and
 * are lowered in y by a·(cosh(d/2a) − cosh((s − d/2)/a)), where d is the distance and s the way
 * along it. The tests work this sag out on their own, then cover ends too close for a link,
 * spacings that are refused and a parameter of zero.
 */
using System.Numerics;
using Ropefall.Engine;
using Xunit;

namespace Ropefall.Game.Tests.Rope;

using Ropefall.Game.Rope;

public class CatenaryTests
{
    [Fact]
    public void Ends_closer_than_the_spacing_give_one_position_at_B()
    {
        // The ends are √(0.5² + 0.3²) ≈ 0.58 apart, less than the spacing of 1, so A is dropped
        // and only B is returned.
        var p = Rope.CatenaryPositions(new Vector3(1, 2, 0), new Vector3(1.5f, 2.3f, 0), 1f, 20f, "r")!;
        Assert.Equal([new Vector3(1.5f, 2.3f, 0)], p);
    }

    [Fact]
    public void One_spacing_gives_A_and_B_and_nothing_between()
    {
        // A distance of 1.5 holds one whole spacing. The point that would stand at 1 gives way to
        // B, so the only gap is 1.5 long.
        var p = Rope.CatenaryPositions(new Vector3(0, 0, 0), new Vector3(0, -1.5f, 0), 1f, 20f, "r")!;
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(0, -1.5f, 0)], p);
    }

    [Fact]
    public void A_short_level_rope_sags_by_the_catenary()
    {
        // d = 4, a = 2: top = 2 cosh(1) = 3.08616; sag at s is top - 2 cosh((s - 2) / 2).
        var p = Rope.CatenaryPositions(new Vector3(0, 0, 0), new Vector3(4, 0, 0), 1f, 2f, "r")!;
        Assert.Equal(5, p.Length);
        AssertNear(new Vector3(0, 0, 0), p[0]);
        AssertNear(new Vector3(1, -0.83095f, 0), p[1]);
        AssertNear(new Vector3(2, -1.08616f, 0), p[2]);
        AssertNear(new Vector3(3, -0.83095f, 0), p[3]);
        AssertNear(new Vector3(4, 0, 0), p[4]);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(20f)]
    [InlineData(100f)]
    public void A_long_rope_sags_most_at_the_middle_by_a_times_cosh_minus_one(float a)
    {
        // 6 units at 0.25: 24 spacings, link 12 sits exactly at the middle.
        var from = new Vector3(-3, 5, 0);
        var to = new Vector3(3, 5, 0);
        var p = Rope.CatenaryPositions(from, to, 0.25f, a, "r")!;
        Assert.Equal(25, p.Length);
        var expectedSag = a * (Math.Cosh(6.0 / (2 * a)) - 1);
        // Single precision loses a few units of 1e-5 to cancellation when a is large.
        Assert.Equal(5 - expectedSag, p[12].Y, 5e-5);
        for (var i = 1; i < p.Length; i++)
        {
            var s = 0.25 * i;
            // At the last point s is 6 and both cosh terms are equal, so the sag is 0 and the same
            // formula also covers the end at B.
            var sag = a * (Math.Cosh(3.0 / a) - Math.Cosh((s - 3.0) / a));
            Assert.Equal(-3 + s, p[i].X, 4);
            Assert.Equal(5 - sag, p[i].Y, 5e-5);
            Assert.True(p[i].Y >= p[12].Y, "the middle is the lowest point");
        }
        Assert.Equal(p[11].Y, p[13].Y, 5);
    }

    [Fact]
    public void On_a_slope_the_sag_goes_straight_down_and_the_last_gap_is_one_to_two_spacings()
    {
        var from = new Vector3(0, 0, 1);
        var to = new Vector3(3.3f, 4.4f, 1); // d = 5.5, dir = (0.6, 0.8)
        // 5.5 holds five whole spacings, which makes six points: 0 to 4 along the line, then B in
        // place of the one at 5.
        var p = Rope.CatenaryPositions(from, to, 1f, 3f, "r")!;
        Assert.Equal(6, p.Length);
        for (var i = 1; i < 5; i++)
        {
            var sag = 3 * (Math.Cosh(5.5 / 6) - Math.Cosh((i - 2.75) / 3));
            Assert.Equal(0.6 * i, p[i].X, 4);
            Assert.Equal(0.8 * i - sag, p[i].Y, 4);
            Assert.Equal(1f, p[i].Z);
        }
        // The gap is measured on the straight line, not between the lowered points: 5.5 − 4 = 1.5.
        var lastGap = Vector3.Distance(from + new Vector3(0.6f, 0.8f, 0) * 4, to);
        Assert.InRange(lastGap, 1f, 2f);
        Assert.Equal(to, p[^1]);
    }

    [Fact]
    public void Arithmetic_is_single_precision()
    {
        // The float formula and the double one part ways in the last digits; the rope follows the float one.
        var p = Rope.CatenaryPositions(Vector3.Zero, new Vector3(10, 0, 0), 0.35f, 20f, "r")!;
        var d = 10f;
        var top = 20f * Rope.CosH(-0.5f * d / 20f);
        for (var i = 1; i < p.Length - 1; i++)
        {
            var s = 0.35f * i;
            // The comparison is exact, so this expression has to repeat the rope's float
            // operations in the same order; an algebraically equal form could differ in the last
            // bit.
            Assert.Equal(0f - (top - Rope.calculateCatenary(20f, s - 0.5f * d)), p[i].Y);
        }
        Assert.Equal((float)Math.Cosh(0.5), Rope.CosH(0.5f), 6);
    }

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(-1f, 20f)]
    [InlineData(float.NaN, 20f)]
    [InlineData(0.0001f, 20f)] // 50 000 links
    public void Spacings_that_cannot_make_a_rope_are_refused_with_an_error(float dencity, float catenary)
    {
        // The log is shared, so it is emptied first; otherwise an older message could satisfy the
        // check. The error must carry the rope's name.
        Log.Clear();
        Assert.Null(Rope.CatenaryPositions(Vector3.Zero, new Vector3(5, 0, 0), dencity, catenary, "Rope 7"));
        Assert.True(Log.Contains("Rope 7"));
    }

    [Fact]
    public void A_catenary_of_zero_lays_the_rope_out_straight_and_says_so()
    {
        Log.Clear();
        // The sag formula divides by a, so zero needs its own path. Unlike a bad spacing it still
        // yields points, all on the line between the ends.
        var p = Rope.CatenaryPositions(Vector3.Zero, new Vector3(5, 0, 0), 1f, 0f, "Rope 3")!;
        Assert.All(p, q => Assert.Equal(0f, q.Y));
        Assert.True(Log.Contains("Rope 3"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
