using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Desktop.Art;

/// <summary>One painted shape of an art recipe, in the sprite's units with the sprite's centre at (0, 0), y up.</summary>
internal sealed class ArtShape
{
    public ArtShapeKind Kind;
    public Vector2 Center;
    /// <summary>Full width and height (rectangles, ellipses).</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>Circle and ring radius, corner radius, capsule half thickness, star outer radius.</summary>
    public float Radius = 0.5f;
    public Vector2[] Points = [];
    public Vector2 From, To;
    public float Rotation;
    public int Tips = 5;
    /// <summary>Star inner radius as a fraction of the outer one.</summary>
    public float Inner = 0.45f;
    /// <summary>Ring band width.</summary>
    public float Thickness = 0.1f;

    public Color Fill = Color.White;
    /// <summary>With a gradient, <see cref="Fill"/> is the colour at the end the angle points to, this the other end.</summary>
    public Color? GradientTo;
    public float GradientAngle = 90f;
    public Color? Outline;
    public float OutlineWidth;
    public float Opacity = 1f;
    /// <summary>Whether the shape casts the recipe's drop shadow.</summary>
    public bool CastsShadow = true;

    public float Distance(Vector2 p)
    {
        var q = p - Center;
        if (Rotation != 0f && Kind is not (ArtShapeKind.Polygon or ArtShapeKind.Capsule))
        {
            var a = -Rotation * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(a);
            q = new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
        }
        return Kind switch
        {
            ArtShapeKind.Rect => Sdf.RoundedBox(q, Size * 0.5f, 0f),
            ArtShapeKind.RoundedRect => Sdf.RoundedBox(q, Size * 0.5f, Radius),
            ArtShapeKind.Circle => Sdf.Circle(q, Radius),
            ArtShapeKind.Ellipse => Sdf.Ellipse(q, Size * 0.5f),
            ArtShapeKind.Polygon => Sdf.Polygon(p, Points),
            ArtShapeKind.Capsule => Sdf.Capsule(p, From, To, Radius),
            ArtShapeKind.Star => Sdf.Polygon(q, Points),
            ArtShapeKind.Ring => MathF.Abs(q.Length() - Radius) - Thickness * 0.5f,
            _ => float.MaxValue,
        };
    }

    /// <summary>An axis-aligned box that holds the shape.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        switch (Kind)
        {
            case ArtShapeKind.Polygon:
            {
                if (Points.Length == 0) return (Center, Center);
                var min = Points[0]; var max = Points[0];
                foreach (var v in Points) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
                return (min, max);
            }
            case ArtShapeKind.Capsule:
                return (Vector2.Min(From, To) - new Vector2(Radius), Vector2.Max(From, To) + new Vector2(Radius));
            case ArtShapeKind.Circle or ArtShapeKind.Star:
                return (Center - new Vector2(Radius), Center + new Vector2(Radius));
            case ArtShapeKind.Ring:
                return (Center - new Vector2(Radius + Thickness), Center + new Vector2(Radius + Thickness));
            default:
            {
                // Rotated boxes: the circle around them is a safe bound.
                var half = Size * 0.5f;
                if (Rotation != 0f) { var r = half.Length(); half = new Vector2(r); }
                return (Center - half, Center + half);
            }
        }
    }

    /// <summary>Prepares derived data (star corners) once the fields are set.</summary>
    public void Finish()
    {
        if (Kind == ArtShapeKind.Star) Points = Sdf.StarPoints(Tips, Radius, Radius * Inner);
    }
}
