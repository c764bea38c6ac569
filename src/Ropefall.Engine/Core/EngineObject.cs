namespace Ropefall.Engine;

/// <summary>Base of everything that lives in a world: game objects and their components.</summary>
public abstract class EngineObject
{
    private static int nextId;

    /// <summary>A unique id, stable for the life of the process.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref nextId);

    /// <summary>True once the object has actually been removed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the <see cref="Destroy(EngineObject?, float)"/> call until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys an object at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Current.Destroy(obj, delay);

    /// <summary>Destroys an object now, outside the usual end-of-frame flush. For tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyImmediate(obj);

    /// <summary>Deep-copies an object (or the object that owns a component) with its children.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => World.Current.Instantiate(original, null, null, null, false);

    /// <summary>Deep-copies under a parent; the copy keeps its local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => World.Current.Instantiate(original, parent, null, null, false);

    /// <summary>Deep-copies at a world position and rotation (Euler degrees), optionally under a parent.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Vector3 eulerAngles, Transform? parent = null) where T : EngineObject
        => World.Current.Instantiate(original, parent, position, eulerAngles, true);

    /// <summary>Keeps an object (its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj) => World.Current.DontDestroyOnLoad(obj);

    /// <summary>The first live object of the given component type in the world.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);
}

/// <summary>Null-and-destroyed checks, the way game code asks "does this still exist?".</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed (pending destruction still counts as alive).</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
