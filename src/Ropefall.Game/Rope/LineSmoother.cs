using System.Numerics;

namespace Ropefall.Game.Rope;

/// <summary>Turns the coarse chain of rope links into a dense, smooth polyline.</summary>
public static class LineSmoother
{
    /// <summary>
    /// Runs a cubic Hermite curve through the points (one key per point, one unit of parameter apart) and inserts
    /// evenly spaced samples between neighbours that are at least two <paramref name="segmentSize"/> apart. Every input
    /// point is kept unchanged.
    /// <para>
    /// Interior tangents are the mean of the two neighbouring segment slopes. At the two end keys the tangent is the
    /// slope of the one segment that meets there: the line leaves the anchor pointing at the first link instead of
    /// easing out of it flat, which would show a small kink where the rope is tied on.
    /// </para>
    /// </summary>
    public static Vector3[] SmoothLine(Vector3[] inputPoints, float segmentSize)
    {
        ArgumentNullException.ThrowIfNull(inputPoints);
        var output = new List<Vector3>(inputPoints.Length * 4);
        SmoothLine(inputPoints, segmentSize, output);
        return [.. output];
    }

    /// <summary>The same, written into <paramref name="output"/> (cleared first), so a rope drawn every frame makes no garbage.</summary>
    public static void SmoothLine(ReadOnlySpan<Vector3> inputPoints, float segmentSize, List<Vector3> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        var m = inputPoints.Length;
        if (m == 0) return;
        if (m == 1)
        {
            output.Add(inputPoints[0]);
            return;
        }
        for (var i = 0; i < m; i++)
        {
            output.Add(inputPoints[i]);
            if (i + 1 >= m) break;
            var p0 = inputPoints[i];
            var p1 = inputPoints[i + 1];
            var gap = Vector3.Distance(p1, p0) / segmentSize;
            // NaN (a zero segment size on coincident points) means the neighbours are joined directly.
            if (!(gap >= 2f)) continue;
            var count = (int)MathF.Min(gap, MaxSamplesPerSegment);
            var m0 = Tangent(inputPoints, i);
            var m1 = Tangent(inputPoints, i + 1);
            for (var k = 1; k < count; k++)
                output.Add(Hermite(p0, m0, p1, m1, (float)k / count));
        }
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> p, int i)
    {
        if (i == 0) return p[1] - p[0];
        if (i == p.Length - 1) return p[i] - p[i - 1];
        return (p[i + 1] - p[i - 1]) * 0.5f;
    }

    // A degenerate segment size (0, or tiny against the gap) must not turn one frame into millions of points.
    private const float MaxSamplesPerSegment = 10000f;

    private static Vector3 Hermite(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * p0 + h10 * m0 + h01 * p1 + h11 * m1;
    }
}
