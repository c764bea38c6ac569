/*
 * Holds a local-space outline and hands it to a ShapeSink as convex, counter-clockwise pieces.
 * BuildShapes works on a temporary list: it adds the offset, merges near-identical neighbours and
 * settles the winding before testing convexity, because IsConvex and Triangulate both read a
 * positive Cross as a convex corner. Assigning Points stores a copy and calls Rebuild.
 */
using System.Numerics;

namespace Ropefall.Engine;

/// <summary>
/// A polygon collider from one outline (any winding, convex or not, no self-crossings). Convex outlines of up to eight
/// points are one shape; others are split into triangles.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializeField] private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline in the object's local units (offset applies on top).</summary>
    public Vector2[] Points
    {
        // Returns a copy, so editing the array has no effect until it is assigned back.
        get => (Vector2[])points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            points = (Vector2[])value.Clone();
            Rebuild();
        }
    }

    internal override void BuildShapes(ShapeSink sink)
    {
        if (points is null || points.Length < 3) return;
        var outline = new List<Vector2>(points.Length);
        // Compares with the last point kept; the limit is squared, so points within 1e-5 units
        // merge.
        foreach (var p in points)
            if (outline.Count == 0 || Vector2.DistanceSquared(outline[^1], p + Offset) > 1e-10f) outline.Add(p + Offset);
        // Drops a closing point that repeats the first, since the edges wrap around by themselves.
        if (outline.Count > 1 && Vector2.DistanceSquared(outline[0], outline[^1]) <= 1e-10f) outline.RemoveAt(outline.Count - 1);
        if (outline.Count < 3) return;
        if (SignedArea(outline) < 0f) outline.Reverse();
        if (outline.Count <= 8 && IsConvex(outline))
        {
            sink.Polygon([.. outline]);
            return;
        }
        foreach (var (a, b, c) in Triangulate(outline)) sink.Polygon([a, b, c]);
    }

    /// <summary>
    /// Shoelace sum, positive for counter-clockwise: the default unit square gives four terms of
    /// 0.5, halved to 1.
    /// </summary>
    internal static float SignedArea(List<Vector2> p)
    {
        var area = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    /// <summary>
    /// Twice the signed area of triangle o, a, b: positive for a left turn, zero when collinear.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static bool IsConvex(List<Vector2> p)
    {
        for (var i = 0; i < p.Count; i++)
            if (Cross(p[i], p[(i + 1) % p.Count], p[(i + 2) % p.Count]) < 0f) return false;
        return true;
    }

    /// <summary>Ear clipping of a counter-clockwise simple outline.</summary>
    internal static List<(Vector2, Vector2, Vector2)> Triangulate(List<Vector2> outline)
    {
        var result = new List<(Vector2, Vector2, Vector2)>();
        var idx = Enumerable.Range(0, outline.Count).ToList();
        var guard = outline.Count * outline.Count;
        while (idx.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                var a = outline[idx[(i + idx.Count - 1) % idx.Count]];
                var b = outline[idx[i]];
                var c = outline[idx[(i + 1) % idx.Count]];
                // Reflex and collinear corners cannot be ears.
                if (Cross(a, b, c) <= 0f) continue;
                var inside = false;
                foreach (var j in idx)
                {
                    var p = outline[j];
                    if (p == a || p == b || p == c) continue;
                    // Points on an edge count as inside. In the L (0,0), (2,0), (2,1), (1,1),
                    // (1,2), (0,2), corner (0,0) is blocked by (1,1) on its diagonal, so (2,0) is
                    // clipped first.
                    if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f) { inside = true; break; }
                }
                if (inside) continue;
                result.Add((a, b, c));
                // Removal shifts the later indices, so the scan restarts.
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) result.Add((outline[idx[0]], outline[idx[1]], outline[idx[2]]));
        return result;
    }
}
