namespace Ropefall.Game.Core;

/// <summary>Base of the plain services: one instance, made on first use, kept until the process ends.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static readonly object _Lock = new();
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is not null) return instance;
            lock (_Lock)
            {
                instance ??= new T();
                return instance;
            }
        }
    }

    /// <summary>Drops the instance so the next use makes a fresh one. Tests only: the game never replaces a service.</summary>
    internal static void ResetForTests()
    {
        lock (_Lock) instance = null;
    }
}
