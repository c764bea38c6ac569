using System.Numerics;

namespace Ropefall.Engine;

/// <summary>
/// One query seen by <see cref="PhysicsQueryLog"/>: where it went and what it found first. A query without an end is
/// kept with <see cref="PhysicsWorld.MaxQueryDistance"/> as its length.
/// </summary>
public readonly record struct RecordedQuery(PhysicsQueryKind Kind, Vector2 Origin, Vector2 Direction, float Distance, float Radius, RaycastHit2D Nearest, int HitCount)
{
    /// <summary>Where the query's path ends (the start for an overlap).</summary>
    public Vector2 End => Origin + Direction * Distance;

    public bool Hit => HitCount > 0;
}
