namespace Ropefall.Engine;

public sealed partial class World
{
    // One slot per service type, numbered once per process; the objects in them belong to this world alone.
    private static int nextServiceSlot;
    private object?[] services = new object?[16];
    private readonly Lock servicesLock = new();

    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref nextServiceSlot) - 1;
    }

    /// <summary>
    /// The world's one <typeparamref name="T"/>, made on first use. A service, a registry of live components or the
    /// listeners of a game event live here rather than in a static, so a fresh world (<see cref="Reset"/>) starts
    /// without any of them.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        var i = ServiceSlot<T>.Index;
        var all = services;
        if (i < all.Length && all[i] is T known) return known;
        // First use may come from several threads at once (loading work); only one of them makes it.
        lock (servicesLock)
        {
            if (FindService<T>() is { } raced) return raced;
            var made = new T();
            SetService(made);
            return made;
        }
    }

    /// <summary>The world's <typeparamref name="T"/>, or null when none has been made or set.</summary>
    public T? FindService<T>() where T : class
    {
        var i = ServiceSlot<T>.Index;
        return i < services.Length ? services[i] as T : null;
    }

    /// <summary>Sets (or, with null, drops) the world's <typeparamref name="T"/>.</summary>
    public void SetService<T>(T? value) where T : class
    {
        var i = ServiceSlot<T>.Index;
        lock (servicesLock)
        {
            if (i >= services.Length)
            {
                if (value is null) return;
                var grown = new object?[Math.Max(i + 1, services.Length * 2)];
                services.CopyTo(grown, 0);
                grown[i] = value;
                services = grown;
                return;
            }
            services[i] = value;
        }
    }
}
