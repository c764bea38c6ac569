using Ropefall.Engine;

namespace Ropefall.Game.Core;

/// <summary>
/// Base of the components that act as the one instance of their kind. The first one registers itself when it is
/// created; a destroyed one no longer counts, and the next one created takes its place.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : class
{

    /// <summary>Keeps this component's object alive across scene loads.</summary>
    public bool isPersistent;

    /// <summary>The registered instance, or null when there is none or it has been destroyed.</summary>
#pragma warning disable CA1000 // callers reach the one instance through the type, as with every service
    public static T? instance
        => World.Current.FindService<T>() is EngineObject { IsDestroyed: false } and T live ? live : null;
#pragma warning restore CA1000

    protected override void Awake()
    {
        // Registered in the world, so a fresh world (a test, a tool) holds none of the old world's objects.
        if (instance is null) World.Current.SetService(EngineObject.FindObjectOfType<T>() ?? this as T);
        if (isPersistent) DontDestroyOnLoad(GameObject);
    }
}
