namespace Ropefall.Engine.Pooling;

/// <summary>The pools of a world by name, which pool owns which instance, and the timed despawns.</summary>
public sealed class PoolSystem : IWorldSystem
{
    private readonly Dictionary<string, SpawnPool> pools = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, SpawnPool> owners = [];
    private readonly List<(double Due, bool Real, GameObject Instance, int Generation)> timers = [];

    /// <summary>The system of the current world.</summary>
    public static PoolSystem Current => World.Current.GetSystem(static () => new PoolSystem());

    /// <summary>The pool named <paramref name="name"/>.</summary>
    /// <exception cref="KeyNotFoundException">There is no such pool.</exception>
    public SpawnPool this[string name] => TryGet(name, out var p) ? p : throw new KeyNotFoundException($"there is no pool named \"{name}\"");

    public bool TryGet(string name, out SpawnPool pool)
    {
        if (pools.TryGetValue(name, out var p) && !p.IsDestroyed) { pool = p; return true; }
        pool = null!;
        return false;
    }

    public bool Contains(string name) => TryGet(name, out _);

    /// <summary>Names of the live pools.</summary>
    public IReadOnlyCollection<string> Names => [.. pools.Where(p => !p.Value.IsDestroyed).Select(p => p.Key)];

    /// <summary>Makes a pool on a new object kept across scene loads.</summary>
    /// <exception cref="InvalidOperationException">A pool of that name exists.</exception>
    public SpawnPool Create(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Contains(name)) throw new InvalidOperationException($"a pool named \"{name}\" exists already");
        var go = new GameObject($"Pool {name}");
        go.SetActive(false);
        var pool = go.AddComponent<SpawnPool>();
        pool.poolName = name;
        EngineObject.DontDestroyOnLoad(go);
        go.SetActive(true);
        return pool;
    }

    /// <summary>The named pool, made when there is none.</summary>
    public SpawnPool GetOrCreate(string name) => TryGet(name, out var p) ? p : Create(name);

    internal bool Register(SpawnPool pool, string name)
    {
        if (TryGet(name, out var existing) && existing != pool) return false;
        pools[name] = pool;
        return true;
    }

    internal void Unregister(SpawnPool pool)
    {
        foreach (var key in pools.Where(p => p.Value == pool).Select(p => p.Key).ToList()) pools.Remove(key);
        foreach (var key in owners.Where(p => p.Value == pool).Select(p => p.Key).ToList()) owners.Remove(key);
    }

    internal void SetOwner(GameObject instance, SpawnPool pool) => owners[instance] = pool;

    internal void ForgetOwner(GameObject instance) => owners.Remove(instance);

    /// <summary>The pool an instance came from, or null.</summary>
    public SpawnPool? OwnerOf(GameObject instance) => owners.TryGetValue(instance, out var p) && !p.IsDestroyed ? p : null;

    internal void Schedule(GameObject instance, int generation, float delay, bool realTime)
    {
        var now = realTime ? Time.RealTime : Time.GameTime;
        timers.Add((now + (double)delay, realTime, instance, generation));
    }

    internal IEnumerable<SpawnPool> Live() => pools.Values.Where(p => !p.IsDestroyed).Distinct().ToList();

    /// <summary>The list the last frame step collected its due despawns in, kept so a frame step makes no garbage.</summary>
    private List<(GameObject, int)>? spareDue;

    public void FrameStep()
    {
        if (timers.Count == 0) return;
        var game = (double)Time.GameTime;
        var real = (double)Time.RealTime;
        List<(GameObject, int)>? due = null;
        for (var i = timers.Count - 1; i >= 0; i--)
        {
            var t = timers[i];
            if ((t.Real ? real : game) < t.Due - 1e-5) continue;
            if (due is null)
            {
                // Taken, not shared: a despawn's callbacks may schedule more, and they must not see this list.
                due = spareDue ?? [];
                spareDue = null;
            }
            due.Add((t.Instance, t.Generation));
            timers.RemoveAt(i);
        }
        if (due is null) return;
        due.Reverse();
        try
        {
            foreach (var (instance, generation) in due)
                if (OwnerOf(instance) is { } pool) pool.DespawnIfGeneration(instance, generation);
        }
        finally
        {
            due.Clear();
            spareDue = due;
        }
    }
}
