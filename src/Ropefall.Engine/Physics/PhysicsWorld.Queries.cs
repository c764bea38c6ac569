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

    private RaycastHit2D[] TakeSorted()
    {
        var hits = found.Values.ToArray();
        found.Clear();
        Array.Sort(hits, static (a, b) =>
        {
            var c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Collider!.InstanceId.CompareTo(b.Collider!.InstanceId);
        });
        return hits;
    }

    private void Candidates(NVec min, NVec max)
    {
        candidates.Clear();
        var box = new AABB(new AVec(min.X, min.Y), new AVec(max.X, max.Y));
        Aether.QueryAABB(f => { candidates.Add(f); return true; }, ref box);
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
            Aether.RayCast((f, point, normal, fraction) =>
            {
                if (!Accepts(f, layerMask, out var c)) return -1f;
                var p = new NVec(point.X, point.Y);
                Keep(new RaycastHit2D(c, p, new NVec(normal.X, normal.Y), fraction * len, fraction, p));
                return 1f;
            }, new AVec(origin.X, origin.Y), new AVec(end.X, end.Y));
        }
        return TakeSorted();
    }

    public RaycastHit2D Raycast(NVec origin, NVec direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        var all = RaycastAll(origin, direction, distance, layerMask);
        return all.Length > 0 ? all[0] : default;
    }

    /// <summary>
    /// Sweeps a circle from <paramref name="origin"/> along <paramref name="direction"/>; every collider it touches,
    /// nearest first, those it overlaps at the start at distance 0. A zero distance is an overlap test.
    /// </summary>
    public RaycastHit2D[] CircleCastAll(NVec origin, float radius, NVec direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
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
        return TakeSorted();
    }

    public RaycastHit2D CircleCast(NVec origin, float radius, NVec direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        var all = CircleCastAll(origin, radius, direction, distance, layerMask);
        return all.Length > 0 ? all[0] : default;
    }

    /// <summary>Every collider that overlaps the circle, in the order they were made.</summary>
    public Collider2D[] OverlapCircleAll(NVec point, float radius, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        SyncTransformsIfAuto();
        var r = MathF.Max(radius, 0f);
        Candidates(point - new NVec(r + 1e-3f), point + new NVec(r + 1e-3f));
        var result = new List<Collider2D>();
        foreach (var f in candidates)
        {
            if (!Accepts(f, layerMask, out var c) || result.Contains(c)) continue;
            var (d, _) = CoreDistance(f, point);
            if (d - r - ShapeGeometry.CoreRadius(f.Shape) <= 0f) result.Add(c);
        }
        result.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
        return [.. result];
    }

    public Collider2D? OverlapCircle(NVec point, float radius, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        var all = OverlapCircleAll(point, radius, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every collider that contains the point, in the order they were made.</summary>
    public Collider2D[] OverlapPointAll(NVec point, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        SyncTransformsIfAuto();
        Candidates(point - new NVec(1e-4f), point + new NVec(1e-4f));
        var p = new AVec(point.X, point.Y);
        var result = new List<Collider2D>();
        foreach (var f in candidates)
            if (Accepts(f, layerMask, out var c) && !result.Contains(c) && f.TestPoint(ref p)) result.Add(c);
        result.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
        return [.. result];
    }

    /// <summary>Distance from a point to the fixture's core (a circle's centre, a polygon without its skin) and the nearest core point.</summary>
    private static (float Distance, NVec Nearest) CoreDistance(Fixture f, NVec point)
    {
        f.Body.GetTransform(out var xf);
        var input = new DistanceInput
        {
            ProxyA = new DistanceProxy(PointShape, 0),
            ProxyB = new DistanceProxy(f.Shape, 0),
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
