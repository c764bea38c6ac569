using Ropefall.Engine;

namespace Ropefall.Game.Core;

/// <summary>
/// Base of the plain services: one instance per world, made on first use. It lives in the world, so a fresh world (a
/// test, a replay) starts with a fresh service.
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
#pragma warning disable CA1000 // callers reach the one instance through the type, as with every service
    public static T Instance => World.Current.Service<T>();
#pragma warning restore CA1000

    /// <summary>Drops the instance so the next use makes a fresh one. Tests only: the game never replaces a service.</summary>
    internal static void ResetForTests() => World.Current.SetService<T>(null);
}
