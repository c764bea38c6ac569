using System.Numerics;
using Ropefall.Engine.Tweening;

namespace Ropefall.Engine.Pooling;

/// <summary>
/// A pool of reusable copies of templates. Spawn hands out a parked copy (or makes one), puts it where asked and
/// activates it, so its OnEnable runs again; Despawn deactivates it and parks it under the pool's object. The pool's
/// object is where copies spawned without a parent live; a pool made by <see cref="PoolSystem.Create"/> survives scene loads.
/// </summary>
public sealed class SpawnPool : Behaviour
{
    /// <summary>Authored: the pool's name (the object's name when empty).</summary>
    public string poolName = "";

    /// <summary>Authored: templates known by name, with their preload counts.</summary>
    public List<PoolTemplate> templates = [];

    private sealed class Entry(GameObject template)
    {
        public GameObject Template { get; } = template;
        public readonly Stack<GameObject> Parked = new();
        public readonly Vector3 Scale = template.Transform.LocalScale;
    }

    private readonly Dictionary<GameObject, Entry> byTemplate = [];
    private readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, Entry> spawned = [];
    private readonly Dictionary<GameObject, int> generations = [];
    private readonly List<GameObject> spawnOrder = [];
    private GameObject? parking;
    private bool registered;

    /// <summary>The name the pool is found by.</summary>
    public string PoolName => string.IsNullOrEmpty(poolName) ? GameObject.Name : poolName;

    /// <summary>How many copies are out.</summary>
    public int SpawnedCount { get { Prune(); return spawned.Count; } }

    /// <summary>How many copies wait to be spawned.</summary>
    public int ParkedCount => byTemplate.Values.Sum(e => e.Parked.Count(g => !g.IsDestroyed));

    /// <summary>The copies that are out, in spawn order.</summary>
    public IReadOnlyList<GameObject> Spawned { get { Prune(); return [.. spawnOrder]; } }

    protected override void Awake()
    {
        Register();
        foreach (var t in templates)
        {
            var entry = EntryFor(t);
            if (t.preload > 0) Preload(entry, t.preload);
        }
    }

    protected override void OnDestroy()
    {
        if (registered) PoolSystem.Current.Unregister(this);
        registered = false;
    }

    private void Register()
    {
        if (registered) return;
        if (!PoolSystem.Current.Register(this, PoolName))
        {
            Log.Warning($"{this}: a pool named \"{PoolName}\" exists already; this one is not found by name");
            registered = true;
            return;
        }
        registered = true;
    }

    private GameObject Parking
    {
        get
        {
            if (parking is { IsDestroyed: false }) return parking;
            parking = new GameObject("(despawned)");
            parking.SetActive(false);
            parking.Transform.SetParent(Transform, worldPositionStays: false);
            return parking;
        }
    }

    private Entry EntryFor(PoolTemplate t)
    {
        var template = t.template;
        if (template is null)
        {
            if (string.IsNullOrEmpty(t.name)) throw new InvalidOperationException($"{this}: a pool entry has neither a template nor a name");
            template = Resources.Load<GameObject>(t.name) ?? throw new InvalidOperationException($"{this}: no template named \"{t.name}\"");
        }
        var entry = EntryFor(template);
        if (!string.IsNullOrEmpty(t.name)) byName[t.name] = entry;
        return entry;
    }

    private Entry EntryFor(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"{this}: the template \"{template.Name}\" has been destroyed");
        if (!byTemplate.TryGetValue(template, out var entry))
        {
            entry = new Entry(template);
            byTemplate[template] = entry;
            byName.TryAdd(template.Name, entry);
        }
        return entry;
    }

    private Entry EntryFor(string templateName)
    {
        ArgumentException.ThrowIfNullOrEmpty(templateName);
        if (byName.TryGetValue(templateName, out var e)) return e;
        GameObject? template = null;
        if (Resources.Source is not null) template = Resources.Load<GameObject>(templateName);
        if (template is null) throw new InvalidOperationException($"pool \"{PoolName}\" has no template named \"{templateName}\"");
        var entry = EntryFor(template);
        byName[templateName] = entry;
        return entry;
    }

    /// <summary>Makes copies of a template up front, parked, until <paramref name="count"/> wait.</summary>
    public void Preload(GameObject template, int count) => Preload(EntryFor(template), count);

    /// <summary>Makes copies of a template named like a resource up front.</summary>
    public void Preload(string templateName, int count) => Preload(EntryFor(templateName), count);

    private void Preload(Entry entry, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        while (entry.Parked.Count(g => !g.IsDestroyed) < count)
        {
            // Made under the inactive parking object, a copy neither wakes nor enables until it is spawned.
            var copy = Instantiate(entry.Template, Parking.Transform);
            copy.SetActive(false);
            entry.Parked.Push(copy);
            PoolSystem.Current.SetOwner(copy, this);
        }
    }

    /// <summary>Hands out a copy of <paramref name="template"/> at a world position and rotation (Euler degrees), under a parent (this pool's object when null).</summary>
    public GameObject Spawn(GameObject template, Vector3? position = null, Vector3? eulerAngles = null, Transform? parent = null)
        => Spawn(EntryFor(template), position, eulerAngles, parent);

    /// <summary>Hands out a copy of the template named <paramref name="templateName"/> (a pool entry's name, or a resource).</summary>
    public GameObject Spawn(string templateName, Vector3? position = null, Vector3? eulerAngles = null, Transform? parent = null)
        => Spawn(EntryFor(templateName), position, eulerAngles, parent);

    private GameObject Spawn(Entry entry, Vector3? position, Vector3? eulerAngles, Transform? parent)
    {
        if (IsDestroyed) throw new InvalidOperationException($"pool \"{PoolName}\" has been destroyed");
        if (parent is { IsDestroyed: true }) throw new ArgumentException("cannot spawn under a destroyed parent", nameof(parent));
        var under = parent ?? Transform;
        GameObject? go = null;
        while (entry.Parked.Count > 0 && go is null)
        {
            var candidate = entry.Parked.Pop();
            if (!candidate.IsDestroyed) go = candidate;
        }
        if (go is null)
        {
            go = Instantiate(entry.Template, position ?? under.Position, eulerAngles ?? under.EulerAngles, under);
        }
        else
        {
            go.Transform.SetParent(under, worldPositionStays: false);
            go.Transform.LocalScale = entry.Scale;
            go.Transform.Position = position ?? under.Position;
            go.Transform.EulerAngles = eulerAngles ?? under.EulerAngles;
            go.SetActive(true);
        }
        spawned[go] = entry;
        spawnOrder.Add(go);
        generations[go] = generations.GetValueOrDefault(go) + 1;
        PoolSystem.Current.SetOwner(go, this);
        return go;
    }

    /// <summary>True while <paramref name="instance"/> is out of this pool.</summary>
    public bool IsSpawned(GameObject? instance) => instance is { IsDestroyed: false } && spawned.ContainsKey(instance);

    /// <summary>Deactivates a copy and parks it for reuse; its tweens are killed. False when it is not out of this pool.</summary>
    public bool Despawn(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!spawned.TryGetValue(instance, out var entry)) return false;
        spawned.Remove(instance);
        spawnOrder.Remove(instance);
        generations[instance] = generations.GetValueOrDefault(instance) + 1;
        if (instance.IsDestroyed)
        {
            PoolSystem.Current.ForgetOwner(instance);
            generations.Remove(instance);
            return false;
        }
        instance.SetActive(false);
        if (World.Current.FindSystem<TweenSystem>() is not null) KillTweens(instance);
        instance.Transform.SetParent(Parking.Transform, worldPositionStays: false);
        entry.Parked.Push(instance);
        return true;
    }

    /// <summary>Kills the tweens of a copy and of everything under it, walking the tree without making garbage.</summary>
    private static void KillTweens(GameObject go)
    {
        Tweens.Kill(go);
        var children = go.Transform.children;
        for (var i = 0; i < children.Count; i++) KillTweens(children[i].GameObject);
    }

    /// <summary>Despawns a copy after <paramref name="delay"/> seconds of game time (real time when asked), unless it was despawned before.</summary>
    public void Despawn(GameObject instance, float delay, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (float.IsNaN(delay) || delay < 0f) throw new ArgumentOutOfRangeException(nameof(delay), delay, "a despawn delay is zero or more seconds");
        if (!IsSpawned(instance)) return;
        if (delay <= 0f) { Despawn(instance); return; }
        PoolSystem.Current.Schedule(instance, generations.GetValueOrDefault(instance), delay, ignoreTimeScale);
    }

    internal void DespawnIfGeneration(GameObject instance, int generation)
    {
        if (IsSpawned(instance) && generations.GetValueOrDefault(instance) == generation) Despawn(instance);
    }

    /// <summary>Despawns every copy that is out.</summary>
    public void DespawnAll()
    {
        foreach (var go in spawnOrder.ToArray()) Despawn(go);
    }

    private void Prune()
    {
        for (var i = spawnOrder.Count - 1; i >= 0; i--)
        {
            var go = spawnOrder[i];
            if (!go.IsDestroyed) continue;
            spawned.Remove(go);
            spawnOrder.RemoveAt(i);
            generations.Remove(go);
            PoolSystem.Current.ForgetOwner(go);
        }
    }
}
