using System.Numerics;

namespace Ropefall.Engine;

/// <summary>
/// What a ray, circle cast or overlap query found. "No hit" is the default value: no collider, distance 0 — code that
/// reads the distance of a missed query sees 0.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
        Centroid = centroid;
    }

    /// <summary>The collider hit, or null for no hit.</summary>
    public Collider2D? Collider { get; }

    /// <summary>The body the collider belongs to, if any.</summary>
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the hit body, or of the collider when it has no body.</summary>
    public Transform? Transform => Collider is null ? null : Collider.AttachedRigidbody?.Transform ?? Collider.Transform;

    /// <summary>Where the query touched the collider's surface (the start point for a query that starts inside).</summary>
    public Vector2 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/> (against the query's direction for a query that starts inside).</summary>
    public Vector2 Normal { get; }

    /// <summary>How far the query travelled to the hit; 0 for a start overlap and for no hit.</summary>
    public float Distance { get; }

    /// <summary>The distance as a fraction of the query's length.</summary>
    public float Fraction { get; }

    /// <summary>For a circle cast, the circle's centre at the hit; for a ray, the hit point.</summary>
    public Vector2 Centroid { get; }

    /// <summary>True when something was hit.</summary>
    public bool Hit => Collider is not null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;

    public override string ToString() => Collider is null ? "no hit" : $"hit {Collider} at {Point} d={Distance}";
}
