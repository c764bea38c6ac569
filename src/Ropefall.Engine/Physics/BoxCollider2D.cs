using System.Numerics;

namespace Ropefall.Engine;

/// <summary>A rectangle collider.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 size = Vector2.One;

    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size { get => size; set { size = value; Rebuild(); } }

    internal override void BuildShapes(ShapeSink sink) => sink.Box(Offset, size);
}
