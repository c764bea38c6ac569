using System.Numerics;

namespace Ropefall.Engine.Tweening;

/// <summary>A path through points, sampled into a polyline so that a tween moves along it at an even speed.</summary>
public sealed class TweenPath
{
    private readonly Vector3[] samples;
    private readonly float[] lengths;

    /// <summary>Builds a path through <paramref name="points"/> (the first is where it starts).</summary>
    /// <param name="resolution">Samples per segment for a curved path.</param>
    public TweenPath(IReadOnlyList<Vector3> points, PathType type = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), resolution, "a path needs at least one sample per segment");
        var list = new List<Vector3> { points[0] };
        for (var i = 1; i < points.Count; i++)
        {
            if (type == PathType.Linear)
            {
                list.Add(points[i]);
                continue;
            }
            // The curve runs on past each end along its first and last segments.
            var p0 = i >= 2 ? points[i - 2] : 2f * points[0] - points[1];
            var p1 = points[i - 1];
            var p2 = points[i];
            var p3 = i + 1 < points.Count ? points[i + 1] : 2f * points[i] - points[i - 1];
            for (var k = 1; k < resolution; k++) list.Add(CatmullRom(p0, p1, p2, p3, k / (float)resolution));
            list.Add(p2);
        }
        samples = [.. list];
        lengths = new float[samples.Length];
        for (var i = 1; i < samples.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    /// <summary>The length of the sampled path.</summary>
    public float Length => lengths[^1];

    /// <summary>The sampled points, start and end included.</summary>
    public IReadOnlyList<Vector3> Samples => samples;

    /// <summary>The point at a fraction (0..1) of the path's length; fractions outside run on along the end segments.</summary>
    public Vector3 PointAt(float fraction)
    {
        if (samples.Length == 1 || Length <= 0f) return samples[^1];
        var d = fraction * Length;
        if (d <= 0f) return Vector3.Lerp(samples[0], samples[1], lengths[1] <= 0f ? 0f : d / lengths[1]);
        var hi = Array.BinarySearch(lengths, d);
        if (hi < 0) hi = ~hi;
        if (hi >= samples.Length) hi = samples.Length - 1;
        if (hi == 0) hi = 1;
        var lo = hi - 1;
        var seg = lengths[hi] - lengths[lo];
        return Vector3.Lerp(samples[lo], samples[hi], seg <= 0f ? 1f : (d - lengths[lo]) / seg);
    }

    /// <summary>The uniform Catmull-Rom curve between p1 and p2 at t (0..1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
