/*
 * Eases a position along a TweenPath: Startup reads the current position and builds the path from
 * it, then ApplyLoop passes the point at the eased fraction to the setter, so Startup must run
 * first.
 */
using System.Numerics;

namespace Ropefall.Engine.Tweening;

/// <summary>Moves a position along a path that starts where the value is when the tween starts.</summary>
public sealed class PathTweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3[] points;
    private readonly PathType type;
    private readonly int resolution;

    internal PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] points, float duration, PathType type, int resolution)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException("a path tween needs at least one point", nameof(points));
        this.getter = getter;
        this.setter = setter;
        // Copied, so changes the caller makes to its array before the tween starts do not reach
        // the path.
        this.points = [.. points];
        this.type = type;
        this.resolution = resolution;
    }

    /// <summary>The path, built when the tween starts.</summary>
    public TweenPath? Path { get; private set; }

    private protected override void Startup()
    {
        var start = getter();
        var all = new Vector3[points.Length + 1];
        all[0] = start;
        // Relative points are offsets from the start, not from the previous point: start x 1 with
        // points 2 and 3 gives 1, 3, 4.
        for (var i = 0; i < points.Length; i++) all[i + 1] = relative ? start + points[i] : points[i];
        Path = new TweenPath(all, type, resolution);
    }

    private protected override void ApplyLoop(int loop, double time, bool forward)
        => setter(Path!.PointAt(EasedFraction(loop, time)));
}
