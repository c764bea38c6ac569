using System.Numerics;

namespace Ropefall.Engine.Pooling;

/// <summary>
/// The pools of the current world. <see cref="Pools"/> finds and makes named pools; the static Spawn/Preload work on
/// the "Default" pool, and Despawn/IsSpawned on whichever pool a copy came from.
/// </summary>
public static class PoolManager
{
    /// <summary>Name of the pool the static Spawn and Preload use.</summary>
    public const string DefaultPoolName = "Default";

    /// <summary>Every named pool of the current world.</summary>
    public static PoolSystem Pools => PoolSystem.Current;

    /// <summary>The default pool, made (and kept across scene loads) on first use.</summary>
    public static SpawnPool Default => Pools.GetOrCreate(DefaultPoolName);

    /// <summary>A copy of a template from the default pool, at a world position and rotation (Euler degrees), under a parent.</summary>
    public static GameObject Spawn(GameObject template, Vector3? position = null, Vector3? eulerAngles = null, Transform? parent = null)
        => Default.Spawn(template, position, eulerAngles, parent);

    /// <summary>A copy of the template named <paramref name="templateName"/> (loaded with Resources.Load) from the default pool.</summary>
    public static GameObject Spawn(string templateName, Vector3? position = null, Vector3? eulerAngles = null, Transform? parent = null)
        => Default.Spawn(templateName, position, eulerAngles, parent);

    /// <summary>Parks a copy back in its pool. False (and nothing done) when it is not a spawned copy.</summary>
    public static bool Despawn(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return Pools.OwnerOf(instance)?.Despawn(instance) ?? false;
    }

    /// <summary>Parks a copy back in its pool after <paramref name="delay"/> seconds of game time.</summary>
    public static void Despawn(GameObject instance, float delay, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(instance);
        Pools.OwnerOf(instance)?.Despawn(instance, delay, ignoreTimeScale);
    }

    /// <summary>Despawns every spawned copy of every pool.</summary>
    public static void DespawnAll()
    {
        foreach (var p in Pools.Live()) p.DespawnAll();
    }

    /// <summary>True while <paramref name="instance"/> is out of a pool.</summary>
    public static bool IsSpawned(GameObject? instance) => instance is not null && Pools.OwnerOf(instance)?.IsSpawned(instance) == true;

    /// <summary>Makes copies of a template up front in the default pool.</summary>
    public static void Preload(GameObject template, int count) => Default.Preload(template, count);
}
