using System.Numerics;

namespace Ropefall.Desktop.Art;

/// <summary>Signed distances (negative inside) to the shapes art is made of.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, float r) => p.Length() - r;

    /// <summary>An ellipse with half axes a, b; close to exact near the edge, which is all antialiasing needs.</summary>
    public static float Ellipse(Vector2 p, Vector2 half)
    {
        if (MathF.Abs(half.X - half.Y) < 1e-5f) return Circle(p, half.X);
        var k0 = (p / half).Length();
        var k1 = (p / (half * half)).Length();
        return k1 < 1e-6f ? -MathF.Min(half.X, half.Y) : k0 * (k0 - 1f) / k1;
    }

    public static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A segment from a to b thickened by r (limbs, bars).</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var len = Vector2.Dot(ba, ba);
        var h = len < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        if (v.Length < 3) return float.MaxValue;
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-12f), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>Corners of a star with <paramref name="points"/> tips.</summary>
    public static Vector2[] StarPoints(int points, float outer, float inner, float rotationDeg = 90f)
    {
        points = Math.Max(3, points);
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return v;
    }
}
