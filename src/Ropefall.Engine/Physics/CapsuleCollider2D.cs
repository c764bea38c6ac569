using System.Numerics;

namespace Ropefall.Engine;

/// <summary>A capsule collider: a box with round ends, its length along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [SerializeField] private Vector2 size = new(0.5f, 1f);
    [SerializeField] private CapsuleDirection2D direction;

    /// <summary>The capsule's outer width and height.</summary>
    public Vector2 Size { get => size; set { size = value; Rebuild(); } }

    public CapsuleDirection2D Direction { get => direction; set { direction = value; Rebuild(); } }

    internal override void BuildShapes(ShapeSink sink)
    {
        var w = MathF.Abs(size.X);
        var h = MathF.Abs(size.Y);
        var vertical = direction == CapsuleDirection2D.Vertical;
        var thickness = vertical ? w : h;
        var length = vertical ? h : w;
        var r = thickness * 0.5f;
        var half = length * 0.5f - r;
        if (half <= 1e-4f)
        {
            // Shorter than it is thick: the round ends meet and it is a circle.
            sink.Circle(Offset, MathF.Max(w, h) * 0.5f);
            return;
        }
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        sink.Circle(Offset + axis * half, r);
        sink.Circle(Offset - axis * half, r);
        sink.Box(Offset, vertical ? new Vector2(w, half * 2f) : new Vector2(half * 2f, h));
    }
}
