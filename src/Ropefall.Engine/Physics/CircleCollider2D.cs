namespace Ropefall.Engine;

/// <summary>A circle collider.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float radius = 0.5f;

    /// <summary>Radius in the object's local units (scaled by the larger of the object's x and y scale).</summary>
    public float Radius { get => radius; set { radius = value; Rebuild(); } }

    internal override void BuildShapes(ShapeSink sink) => sink.Circle(Offset, radius);
}
