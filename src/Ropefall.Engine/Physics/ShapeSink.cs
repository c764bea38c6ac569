using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Ropefall.Engine;

/// <summary>
/// Turns a collider's local shapes into Aether shapes in its body's frame: the collider's transform (with scale and
/// mirroring) followed by the inverse of the body's pose.
/// </summary>
internal sealed class ShapeSink
{
    private Matrix3x2 toBody;
    private float radiusScale = 1f;
    private bool mirrored;
    internal readonly List<Shape> Shapes = [];

    // Degenerate sizes would make Aether fail on an empty polygon; a sliver keeps the collider queryable.
    private const float MinExtent = 1e-3f;

    /// <summary>
    /// Starts a collider whose origin is at <paramref name="pose"/> (world position, z angle, x/y scale) on a body at
    /// <paramref name="bodyPosition"/> turned by <paramref name="bodyAngle"/> radians. Turns about x and y are left out:
    /// they face a model, they do not squash its shapes.
    /// </summary>
    internal void Begin(Pose2D pose, System.Numerics.Vector2 bodyPosition, float bodyAngle)
    {
        Shapes.Clear();
        toBody = Matrix3x2.CreateScale(pose.Scale) * Matrix3x2.CreateRotation(pose.Angle) * Matrix3x2.CreateTranslation(pose.Position - bodyPosition)
               * Matrix3x2.CreateRotation(-bodyAngle);
        radiusScale = MathF.Max(MathF.Abs(pose.Scale.X), MathF.Abs(pose.Scale.Y));
        if (radiusScale < MinExtent) radiusScale = MinExtent;
        // A mirrored scale turns counter-clockwise outlines clockwise.
        mirrored = pose.Scale.X * pose.Scale.Y < 0f;
    }

    private AVec Map(System.Numerics.Vector2 local)
    {
        var v = System.Numerics.Vector2.Transform(local, toBody);
        return new AVec(v.X, v.Y);
    }

    internal void Circle(System.Numerics.Vector2 center, float radius)
    {
        var r = MathF.Max(MathF.Abs(radius) * radiusScale, MinExtent);
        Shapes.Add(new CircleShape(r, 1f) { Position = Map(center) });
    }

    internal void Box(System.Numerics.Vector2 center, System.Numerics.Vector2 size)
    {
        var hx = MathF.Max(MathF.Abs(size.X) * 0.5f, MinExtent);
        var hy = MathF.Max(MathF.Abs(size.Y) * 0.5f, MinExtent);
        Polygon([center + new System.Numerics.Vector2(-hx, -hy), center + new System.Numerics.Vector2(hx, -hy),
                 center + new System.Numerics.Vector2(hx, hy), center + new System.Numerics.Vector2(-hx, hy)]);
    }

    /// <summary>A convex outline of at most the engine's vertex limit, counter-clockwise in local space.</summary>
    internal void Polygon(ReadOnlySpan<System.Numerics.Vector2> points)
    {
        var verts = new Vertices(points.Length);
        foreach (var p in points) verts.Add(Map(p));
        if (mirrored) verts.Reverse();
        if (Math.Abs(verts.GetSignedArea()) < MinExtent * MinExtent) return;
        Shapes.Add(new PolygonShape(verts, 1f));
    }
}
