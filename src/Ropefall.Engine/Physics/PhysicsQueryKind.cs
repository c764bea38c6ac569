namespace Ropefall.Engine;

/// <summary>What kind of query a <see cref="RecordedQuery"/> was.</summary>
public enum PhysicsQueryKind
{
    Ray,
    CircleCast,
    CircleOverlap,
}
