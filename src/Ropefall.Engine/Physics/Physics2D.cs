using System.Numerics;

namespace Ropefall.Engine;

/// <summary>
/// Queries and settings of the current world's 2D physics. Every query takes a layer mask; without one it uses
/// <see cref="DefaultRaycastLayers"/> (every layer but "Ignore Raycast"). A missed query returns the default
/// <see cref="RaycastHit2D"/>: no collider, distance 0.
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static PhysicsWorld W => PhysicsWorld.Current;

    /// <summary>World gravity; (0, −9.81) in a new world.</summary>
    public static Vector2 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Whether queries see trigger colliders (on in a new world).</summary>
    public static bool QueriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    /// <summary>Whether ray casts report colliders that contain their start (on in a new world).</summary>
    public static bool QueriesStartInColliders { get => W.QueriesStartInColliders; set => W.QueriesStartInColliders = value; }

    /// <summary>Whether queries first move bodies whose transforms were moved (on in a new world).</summary>
    public static bool AutoSyncTransforms { get => W.AutoSyncTransforms; set => W.AutoSyncTransforms = value; }

    /// <summary>
    /// While on, ray casts, circle casts and circle overlaps made through this class are kept in
    /// <see cref="RecordedQueries"/> for the debug overlay. Off by default (and in every new world); off, a query does
    /// no extra work at all.
    /// </summary>
    public static bool RecordQueries { get => W.RecordQueries; set => W.RecordQueries = value; }

    /// <summary>The queries of the current world's frame, while <see cref="RecordQueries"/> is on.</summary>
    public static PhysicsQueryLog RecordedQueries => W.RecordedQueries;

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hit = W.Raycast(origin, direction, distance, layerMask);
        if (RecordQueries) RecordedQueries.Add(PhysicsQueryKind.Ray, origin, direction, distance, 0f, hit, hit ? 1 : 0);
        return hit;
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = W.RaycastAll(origin, direction, distance, layerMask);
        if (RecordQueries) RecordedQueries.Add(PhysicsQueryKind.Ray, origin, direction, distance, 0f, hits.Length > 0 ? hits[0] : default, hits.Length);
        return hits;
    }

    /// <summary>A ray from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
        => Raycast(start, end - start, Vector2.Distance(start, end), layerMask);

    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hit = W.CircleCast(origin, radius, direction, distance, layerMask);
        if (RecordQueries) RecordedQueries.Add(PhysicsQueryKind.CircleCast, origin, direction, distance, radius, hit, hit ? 1 : 0);
        return hit;
    }

    public static RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = W.CircleCastAll(origin, radius, direction, distance, layerMask);
        if (RecordQueries) RecordedQueries.Add(PhysicsQueryKind.CircleCast, origin, direction, distance, radius, hits.Length > 0 ? hits[0] : default, hits.Length);
        return hits;
    }

    /// <summary>
    /// Every collider the swept circle touches, nearest first, into <paramref name="results"/> (as many as fit); returns
    /// how many there were in all. Nothing is allocated.
    /// </summary>
    public static int CircleCastNonAlloc(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var count = W.CircleCast(origin, radius, direction, distance, results, layerMask);
        if (RecordQueries) RecordedQueries.Add(PhysicsQueryKind.CircleCast, origin, direction, distance, radius, count > 0 && results.Length > 0 ? results[0] : default, count);
        return count;
    }

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var first = W.OverlapCircle(point, radius, layerMask, out var count);
        if (RecordQueries)
            RecordedQueries.Add(PhysicsQueryKind.CircleOverlap, point, Vector2.Zero, 0f, radius,
                first is not null ? new RaycastHit2D(first, point, Vector2.Zero, 0f, 0f, point) : default, count);
        return first;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var all = W.OverlapCircleAll(point, radius, layerMask);
        if (RecordQueries) RecordOverlap(point, radius, all);
        return all;
    }

    private static void RecordOverlap(Vector2 point, float radius, Collider2D[] found)
        => RecordedQueries.Add(PhysicsQueryKind.CircleOverlap, point, Vector2.Zero, 0f, radius,
            found.Length > 0 ? new RaycastHit2D(found[0], point, Vector2.Zero, 0f, 0f, point) : default, found.Length);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => W.OverlapPoint(point, layerMask);

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers) => W.OverlapPointAll(point, layerMask);

    /// <summary>Whether the two layers are kept from colliding.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Keeps two layers from colliding (or lets them again) for the rest of this world.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => W.GetLayerCollisionMask(layer);

    /// <summary>Moves every body whose transform was moved, now rather than at the next step.</summary>
    public static void SyncTransforms() => W.SyncTransforms();
}
