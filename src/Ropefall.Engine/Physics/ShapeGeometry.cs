using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Ropefall.Engine;

/// <summary>World-space geometry of fixtures, computed from the shape and the body's current pose.</summary>
internal static class ShapeGeometry
{
    /// <summary>Grows a box by a fixture's exact extent (the polygon skin left out, as queries see it).</summary>
    internal static void Extend(Fixture f, ref System.Numerics.Vector2 min, ref System.Numerics.Vector2 max)
    {
        f.Body.GetTransform(out var xf);
        switch (f.Shape)
        {
            case CircleShape c:
                {
                    var p = ATransform.Multiply(c.Position, ref xf);
                    min = System.Numerics.Vector2.Min(min, new(p.X - c.Radius, p.Y - c.Radius));
                    max = System.Numerics.Vector2.Max(max, new(p.X + c.Radius, p.Y + c.Radius));
                    break;
                }
            case PolygonShape poly:
                foreach (var v in poly.Vertices)
                {
                    var p = ATransform.Multiply(v, ref xf);
                    min = System.Numerics.Vector2.Min(min, new(p.X, p.Y));
                    max = System.Numerics.Vector2.Max(max, new(p.X, p.Y));
                }
                break;
        }
    }

    /// <summary>The query radius a shape adds to its core: a circle's radius; polygons are taken without their skin.</summary>
    internal static float CoreRadius(Shape s) => s is CircleShape c ? c.Radius : 0f;

    internal static AVec ToA(System.Numerics.Vector2 v) => new(v.X, v.Y);
    internal static System.Numerics.Vector2 ToN(AVec v) => new(v.X, v.Y);
}
