using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using NVec = System.Numerics.Vector2;

namespace Ropefall.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Queries without an end stop here; levels are a few dozen units across.</summary>
    public const float MaxQueryDistance = 1e5f;

    private const float CastTolerance = 1e-5f;
    private readonly Dictionary<Collider2D, RaycastHit2D> found = [];
    private readonly List<Fixture> candidates = [];
    private static readonly CircleShape PointShape = new(0f, 0f);
    private static readonly DistanceProxy PointProxy = new(PointShape, 0);
    // A shape's distance proxy copies its vertices; made once per shape, not once per query.
    private static readonly ConditionalWeakTable<Shape, StrongBox<DistanceProxy>> Proxies = [];
    private static readonly ConditionalWeakTable<Shape, StrongBox<DistanceProxy>>.CreateValueCallback MakeProxy = static shape => new(new DistanceProxy(shape, 0));
    private readonly List<RaycastHit2D> sorted = [];
    private readonly List<Collider2D> overlaps = [];
    private QueryReportFixtureDelegate? addCandidate;
    private RayCastReportFixtureDelegate? rayHit;
    private int rayMask;
    private float rayLength;

    private bool Accepts(Fixture f, int mask, out Collider2D collider)
    {
        collider = (f.Tag as Collider2D)!;
        if (collider is null) return false;
        if (f.IsSensor && !QueriesHitTriggers) return false;
        return (mask & (1 << collider.GameObject.Layer)) != 0;
    }

    private void Keep(RaycastHit2D hit)
    {
        if (!found.TryGetValue(hit.Collider!, out var old) || hit.Distance < old.Distance) found[hit.Collider!] = hit;
    }

    private static int Nearer(RaycastHit2D a, RaycastHit2D b)
    {
        var c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider!.InstanceId.CompareTo(b.Collider!.InstanceId);
    }

    private static readonly Comparison<RaycastHit2D> NearerFirst = Nearer;
    private static readonly Comparison<Collider2D> MadeFirst = static (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    private RaycastHit2D[] TakeSorted()
    {
        sorted.Clear();
        foreach (var hit in found.Values) sorted.Add(hit);
        found.Clear();
        sorted.Sort(NearerFirst);
        return [.. sorted];
    }

    /// <summary>The hits found, nearest first, into <paramref name="results"/>; returns how many there were in all.</summary>
    private int TakeSorted(RaycastHit2D[] results)
    {
        sorted.Clear();
        foreach (var hit in found.Values) sorted.Add(hit);
        found.Clear();
        sorted.Sort(NearerFirst);
        var n = Math.Min(results.Length, sorted.Count);
        sorted.CopyTo(0, results, 0, n);
        return sorted.Count;
    }

    /// <summary>The nearest of the hits found, without making the list of them.</summary>
    private RaycastHit2D TakeNearest()
    {
        var have = false;
        RaycastHit2D best = default;
        foreach (var hit in found.Values)
            if (!have || Nearer(hit, best) < 0)
            {
                best = hit;
                have = true;
            }
        found.Clear();
        return best;
    }

    private void Candidates(NVec min, NVec max)
    {
        candidates.Clear();
        var box = new AABB(new AVec(min.X, min.Y), new AVec(max.X, max.Y));
        Aether.QueryAABB(addCandidate ??= f => { candidates.Add(f); return true; }, ref box);
    }

    private static (NVec Direction, float Length) Segment(NVec direction, float distance)
    {
        var len = float.IsNaN(distance) ? 0f : MathF.Min(MathF.Max(distance, 0f), MaxQueryDistance);
        var sq = direction.LengthSquared();
        if (sq <= 1e-20f || len <= 0f) return (sq <= 1e-20f ? NVec.Zero : NVec.Normalize(direction), 0f);
        return (NVec.Normalize(direction), len);
    }

    /// <summary>Every collider the ray touches, nearest first; one that contains the start is hit at distance 0.</summary>
    public RaycastHit2D[] RaycastAll(NVec origin, NVec direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        Ray(origin, direction, distance, layerMask);
        return TakeSorted();
    }

    private void Ray(NVec origin, NVec direction, float distance, int layerMask)
    {
        SyncTransformsIfAuto();
        var (dir, len) = Segment(direction, distance);
        found.Clear();
        if (QueriesStartInColliders)
        {
            Candidates(origin - new NVec(1e-4f), origin + new NVec(1e-4f));
            var p = new AVec(origin.X, origin.Y);
            foreach (var f in candidates)
                if (Accepts(f, layerMask, out var c) && f.TestPoint(ref p))
                    Keep(new RaycastHit2D(c, origin, -dir, 0f, 0f, origin));
        }
        if (len > 0f)
        {
            var end = origin + dir * len;
            rayMask = layerMask;
            rayLength = len;
            Aether.RayCast(rayHit ??= RayHit, new AVec(origin.X, origin.Y), new AVec(end.X, end.Y));
        }
    }

    private float RayHit(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(f, rayMask, out var c)) return -1f;
        var p = new NVec(point.X, point.Y);
        Keep(new RaycastHit2D(c, p, new NVec(normal.X, normal.Y), fraction * rayLength, fraction, p));
        return 1f;
    }

    public RaycastHit2D Raycast(NVec origin, NVec direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        Ray(origin, direction, distance, layerMask);
        return TakeNearest();
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/>; every collider it touches,
    /// nearest first, those it overlaps at the start at distance 0. A zero distance is an overlap test.
    /// </summary>
    public RaycastHit2D[] CircleCastAll(NVec origin, float radius, NVec direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        Circle(origin, radius, direction, distance, layerMask);
        return TakeSorted();
    }

    /// <summary>
    /// <see cref="CircleCastAll"/> into a buffer the caller keeps: the nearest hits that fit, nearest first; returns how
    /// many there were in all (more than fit when the buffer is short).
    /// </summary>
    public int CircleCast(NVec origin, float radius, NVec direction, float distance, RaycastHit2D[] results, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        Circle(origin, radius, direction, distance, layerMask);
        return TakeSorted(results);
    }

    private void Circle(NVec origin, float radius, NVec direction, float distance, int layerMask)
    {
        SyncTransformsIfAuto();
        var r = MathF.Max(radius, 0f);
        var (dir, len) = Segment(direction, distance);
        var end = origin + dir * len;
        var margin = new NVec(r + 1e-3f);
        Candidates(NVec.Min(origin, end) - margin, NVec.Max(origin, end) + margin);
        found.Clear();
        foreach (var f in candidates)
        {
            if (!Accepts(f, layerMask, out var c)) continue;
            if (Sweep(f, c, origin, r, dir, len) is { } hit) Keep(hit);
        }
    }

    public RaycastHit2D CircleCast(NVec origin, float radius, NVec direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        Circle(origin, radius, direction, distance, layerMask);
        return TakeNearest();
    }

    /// <summary>Every collider that overlaps the circle, in the order they were made.</summary>
    public Collider2D[] OverlapCircleAll(NVec point, float radius, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        Overlap(point, radius, layerMask);
        overlaps.Sort(MadeFirst);
        return [.. overlaps];
    }

    private void Overlap(NVec point, float radius, int layerMask)
    {
        SyncTransformsIfAuto();
        var r = MathF.Max(radius, 0f);
        Candidates(point - new NVec(r + 1e-3f), point + new NVec(r + 1e-3f));
        overlaps.Clear();
        foreach (var f in candidates)
        {
            if (!Accepts(f, layerMask, out var c) || overlaps.Contains(c)) continue;
            var (d, _) = CoreDistance(f, point);
            if (d - r - ShapeGeometry.CoreRadius(f.Shape) <= 0f) overlaps.Add(c);
        }
    }

    public Collider2D? OverlapCircle(NVec point, float radius, int layerMask = Physics2D.DefaultRaycastLayers)
        => OverlapCircle(point, radius, layerMask, out _);

    /// <summary>The first made collider that overlaps the circle (or null), and how many do.</summary>
    public Collider2D? OverlapCircle(NVec point, float radius, int layerMask, out int count)
    {
        Overlap(point, radius, layerMask);
        count = overlaps.Count;
        Collider2D? first = null;
        foreach (var c in overlaps)
            if (first is null || c.InstanceId < first.InstanceId) first = c;
        overlaps.Clear();
        return first;
    }

    /// <summary>Every collider that contains the point, in the order they were made.</summary>
    public Collider2D[] OverlapPointAll(NVec point, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        OverlapAt(point, layerMask);
        overlaps.Sort(MadeFirst);
        return [.. overlaps];
    }

    /// <summary>The first made collider that contains the point, or null.</summary>
    public Collider2D? OverlapPoint(NVec point, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        OverlapAt(point, layerMask);
        Collider2D? first = null;
        foreach (var c in overlaps)
            if (first is null || c.InstanceId < first.InstanceId) first = c;
        overlaps.Clear();
        return first;
    }

    private void OverlapAt(NVec point, int layerMask)
    {
        SyncTransformsIfAuto();
        Candidates(point - new NVec(1e-4f), point + new NVec(1e-4f));
        var p = new AVec(point.X, point.Y);
        overlaps.Clear();
        foreach (var f in candidates)
            if (Accepts(f, layerMask, out var c) && !overlaps.Contains(c) && f.TestPoint(ref p)) overlaps.Add(c);
    }

    /// <summary>Distance from a point to the fixture's core (a circle's centre, a polygon without its skin) and the nearest core point.</summary>
    private static (float Distance, NVec Nearest) CoreDistance(Fixture f, NVec point)
    {
        f.Body.GetTransform(out var xf);
        var input = new DistanceInput
        {
            ProxyA = PointProxy,
            ProxyB = Proxies.GetValue(f.Shape, MakeProxy).Value,
            TransformA = new ATransform(new AVec(point.X, point.Y), 0f),
            TransformB = xf,
            UseRadii = false,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return (output.Distance, new NVec(output.PointB.X, output.PointB.Y));
    }

    /// <summary>
    /// The first touch of a circle swept along a segment. The distance from the moving centre to a convex shape is a
    /// convex function of the travelled distance, so Newton steps from the start never pass the first touch.
    /// </summary>
    private static RaycastHit2D? Sweep(Fixture f, Collider2D c, NVec origin, float r, NVec dir, float len)
    {
        var coreR = ShapeGeometry.CoreRadius(f.Shape);
        var reach = r + coreR;
        var t = 0f;
        for (var iter = 0; iter < 48; iter++)
        {
            var centre = origin + dir * t;
            var (d, nearest) = CoreDistance(f, centre);
            var gap = d - reach;
            if (gap <= CastTolerance)
            {
                NVec normal, point;
                if (d > 1e-6f)
                {
                    normal = (centre - nearest) / d;
                    point = nearest + normal * coreR;
                }
                else
                {
                    normal = -dir;
                    point = centre;
                }
                if (t == 0f && gap < 0f && d <= 1e-6f) point = origin;
                return new RaycastHit2D(c, point, normal, t, len > 0f ? t / len : 0f, centre);
            }
            if (len <= 0f) return null;
            var slope = NVec.Dot(dir, (centre - nearest) / d);
            if (slope >= -1e-7f) return null;
            t += gap / -slope;
            if (t > len) return null;
        }
        return null;
    }
}
