using System.Numerics;

namespace Ropefall.Engine;

/// <summary>A system ticked by the frame loop (physics in the fixed step, tweens in the frame).</summary>
public interface IWorldSystem
{
    /// <summary>Called once per frame right after the input snapshot, before any fixed step (pointer routing to widgets).</summary>
    void FrameStart() { }

    /// <summary>Called once per fixed step, after FixedUpdate and the routines waiting for it.</summary>
    void FixedStep(float dt) { }

    /// <summary>Called once per frame after the routines (scaled and unscaled time are in <see cref="Time"/>).</summary>
    void FrameStep() { }

    /// <summary>Called at the end of a frame, after destroyed objects are gone.</summary>
    void EndOfFrame() { }
}

/// <summary>
/// The running game world: scenes, the lifecycle of every component, end-of-frame destruction, routines and systems.
/// One world is current per process; <see cref="Reset"/> starts a fresh one.
/// </summary>
public sealed partial class World
{
    private static World? current;

    /// <summary>The current world; created on first use.</summary>
    public static World Current => current ??= new World();

    /// <summary>Discards the current world (and every object in it) and starts an empty one with time at 0.</summary>
    public static World Reset()
    {
        Time.Reset();
        Application.Reset();
        GameLoop.Reset();
        Input.Reset();
        current = new World();
        return current;
    }

    private const int UpdateSlot = 0, FixedSlot = 1, LateSlot = 2;
    private readonly List<Behaviour?>[] hookLists = [[], [], []];
    private readonly bool[] hookListDirty = new bool[3];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<EngineObject> pendingDestroy = [];
    private readonly List<(float At, EngineObject Obj)> delayedDestroy = [];
    private readonly List<IWorldSystem> systems = [];
    private readonly Dictionary<Type, IWorldSystem> systemsByType = [];

    public Scene ActiveScene { get; internal set; } = new("Untitled");

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene PersistentScene { get; } = new("DontDestroyOnLoad");

    public RoutineRunner Routines { get; } = new();

    public SceneManager Scenes { get; }

    /// <summary>When set, an exception thrown by a hook is rethrown after logging (tests); otherwise the frame goes on.</summary>
    public bool RethrowHookExceptions { get; set; }

    private World()
    {
        Scenes = new SceneManager(this);
        // The pointer goes to widgets and draggable handles before anything else sees the frame.
        GetSystem(static () => new UI.UISystem());
    }

    /// <summary>The system of a type, created and registered on first use.</summary>
    public T GetSystem<T>(Func<T> create) where T : class, IWorldSystem
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        systemsByType[typeof(T)] = made;
        systems.Add(made);
        return made;
    }

    /// <summary>How many behaviours sit in the per-frame hook lists (idle behaviours are never there).</summary>
    public int HookListCount => hookLists.Sum(l => l.Count(b => b is not null));

    public T? FindSystem<T>() where T : class, IWorldSystem => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---------- frame phases (called by GameLoop) ----------

    internal void RunStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            CallHook(b, LifeHook.Start);
        }
        pendingStart.RemoveAll(b => b.Started || b.IsDestroyed);
    }

    internal void RunFixedUpdate() => RunHook(FixedSlot, static b => b.InternalFixedUpdate());
    internal void RunUpdate() => RunHook(UpdateSlot, static b => b.InternalUpdate());
    internal void RunLateUpdate() => RunHook(LateSlot, static b => b.InternalLateUpdate());

    internal void RunSystemsFixed(float dt) { for (var i = 0; i < systems.Count; i++) systems[i].FixedStep(dt); }
    internal void RunSystemsFrame() { for (var i = 0; i < systems.Count; i++) systems[i].FrameStep(); }
    internal void RunSystemsFrameStart() { for (var i = 0; i < systems.Count; i++) systems[i].FrameStart(); }

    private void RunHook(int slot, Action<Behaviour> call)
    {
        var list = hookLists[slot];
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started || !b.IsActiveAndEnabled) continue;
            // Inline rather than through Guard: a closure per behaviour per hook would allocate every frame.
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Log.Error($"{b}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                if (RethrowHookExceptions) throw;
            }
        }
        if (hookListDirty[slot]) Compact(slot);
    }

    private void Compact(int slot)
    {
        var list = hookLists[slot];
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b is null) continue;
            b.Slots[slot] = w;
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
        hookListDirty[slot] = false;
    }

    private enum LifeHook { Awake, Enable, Disable, Destroy, Start }

    /// <summary>Runs one of a component's life hooks as <see cref="Guard"/> does, without a delegate made per call.</summary>
    private void CallHook(Component c, LifeHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifeHook.Awake: c.InternalAwake(); break;
                case LifeHook.Enable: c.InternalEnable(); break;
                case LifeHook.Disable: c.InternalDisable(); break;
                case LifeHook.Destroy: c.InternalDestroy(); break;
                default: ((Behaviour)c).InternalStart(); break;
            }
        }
        catch (Exception e)
        {
            ReportHookException(c, e);
        }
    }

    // Snapshots of a hierarchy and of an object's components, kept for reuse. Hooks run while one is in use may
    // (de)activate or destroy other objects, so each walk takes its own and gives it back when done.
    private readonly Stack<List<GameObject>> objectSnapshots = new();
    private readonly Stack<List<Component>> componentSnapshots = new();

    private List<GameObject> SnapshotHierarchy(GameObject root)
    {
        var list = objectSnapshots.Count > 0 ? objectSnapshots.Pop() : [];
        root.CollectSelfAndDescendants(list);
        return list;
    }

    private List<Component> SnapshotComponents(GameObject go)
    {
        var list = componentSnapshots.Count > 0 ? componentSnapshots.Pop() : [];
        var components = go.Components;
        for (var i = 0; i < components.Count; i++) list.Add(components[i]);
        return list;
    }

    private void GiveBack(List<GameObject> list)
    {
        list.Clear();
        objectSnapshots.Push(list);
    }

    private void GiveBack(List<Component> list)
    {
        list.Clear();
        componentSnapshots.Push(list);
    }

    internal void Guard(Component c, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportHookException(c, e);
        }
    }

    /// <summary>Logs what a hook threw; the frame goes on, unless hook exceptions are to be rethrown (tests).</summary>
    internal void ReportHookException(Component c, Exception e)
    {
        Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (RethrowHookExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }

    /// <summary>End of frame: timed destroys that are due, then every pending destroy with children, then a scene switch.</summary>
    internal void EndOfFrame()
    {
        Routines.RunEndOfFrame();
        for (var i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].At > Time.GameTime) continue;
            Destroy(delayedDestroy[i].Obj, 0f);
            delayedDestroy.RemoveAt(i);
        }
        // Destroying can queue more (OnDestroy may destroy others); keep flushing until quiet.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in batch) DestroyImmediate(obj);
        }
        for (var i = 0; i < systems.Count; i++) systems[i].EndOfFrame();
        Scenes.ActivateIfReady();
    }

    // ---------- lifecycle ----------

    // The frame hook of each hook list, by slot.
    private static readonly Hooks[] SlotHooks = [Hooks.Update, Hooks.FixedUpdate, Hooks.LateUpdate];

    /// <summary>A component was added to a live object.</summary>
    internal void WakeComponent(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        AwakeAndEnable(c);
    }

    private void AwakeAndEnable(Component c)
    {
        if (c.IsDestroyed || c.IsDestroyPending && c.AwakeCalled) return;
        if (!c.AwakeCalled)
        {
            c.AwakeCalled = true;
            CallHook(c, LifeHook.Awake);
        }
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c is Behaviour { Enabled: false }) return;
        EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.EnabledCallbacks) return;
        c.EnabledCallbacks = true;
        if (c is Behaviour b)
        {
            var hooks = b.Hooks;
            for (var slot = 0; slot < 3; slot++)
            {
                if ((hooks & SlotHooks[slot]) == 0 || b.Slots[slot] >= 0) continue;
                b.Slots[slot] = hookLists[slot].Count;
                hookLists[slot].Add(b);
            }
            if (!b.Started) pendingStart.Add(b);
        }
        CallHook(c, LifeHook.Enable);
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnabledCallbacks) return;
        c.EnabledCallbacks = false;
        if (c is Behaviour b)
        {
            for (var slot = 0; slot < 3; slot++)
            {
                var idx = b.Slots[slot];
                if (idx < 0) continue;
                hookLists[slot][idx] = null;
                b.Slots[slot] = -1;
                hookListDirty[slot] = true;
            }
        }
        CallHook(c, LifeHook.Disable);
    }

    internal void ActivateHierarchy(GameObject root)
    {
        var all = SnapshotHierarchy(root);
        try
        {
            for (var i = 0; i < all.Count; i++)
            {
                var go = all[i];
                if (go.Building || go.IsDestroyed || !go.ActiveInHierarchy) continue;
                var components = SnapshotComponents(go);
                try
                {
                    for (var k = 0; k < components.Count; k++) AwakeAndEnable(components[k]);
                }
                finally
                {
                    GiveBack(components);
                }
            }
        }
        finally
        {
            GiveBack(all);
        }
    }

    internal void DeactivateHierarchy(GameObject root)
    {
        var all = SnapshotHierarchy(root);
        try
        {
            for (var i = 0; i < all.Count; i++) DisableAll(all[i]);
        }
        finally
        {
            GiveBack(all);
        }
    }

    /// <summary>Disables every component the object has now and stops the routines of its behaviours.</summary>
    private void DisableAll(GameObject go)
    {
        var components = SnapshotComponents(go);
        try
        {
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                DisableComponent(c);
                if (c is Behaviour b) Routines.StopAll(b);
            }
        }
        finally
        {
            GiveBack(components);
        }
    }

    /// <summary>Marks a built hierarchy (content or copy) finished and runs Awake/OnEnable where it is active.</summary>
    internal void FinishBuilding(GameObject root)
    {
        foreach (var go in root.SelfAndDescendants()) go.Building = false;
        if (root.ActiveInHierarchy) ActivateHierarchy(root);
    }

    // ---------- destruction ----------

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Transform) throw new InvalidOperationException("destroy the game object, not its transform");
        if (delay > 0f) { delayedDestroy.Add((Time.GameTime + delay, obj)); return; }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        pendingDestroy.Add(obj);
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        DisableComponent(c);
        if (c is Behaviour b) Routines.StopAll(b);
        if (c.AwakeCalled) CallHook(c, LifeHook.Destroy);
        c.IsDestroyed = true;
        c.GameObject.RemoveComponentRaw(c);
    }

    private void DestroyObject(GameObject root)
    {
        if (root.IsDestroyed) return;
        var all = SnapshotHierarchy(root);
        try
        {
            for (var i = 0; i < all.Count; i++) DisableAll(all[i]);
            for (var i = 0; i < all.Count; i++)
            {
                var go = all[i];
                var components = SnapshotComponents(go);
                try
                {
                    for (var k = 0; k < components.Count; k++)
                    {
                        var c = components[k];
                        if (c.AwakeCalled && c is not Transform) CallHook(c, LifeHook.Destroy);
                        c.IsDestroyed = true;
                    }
                }
                finally
                {
                    GiveBack(components);
                }
                go.IsDestroyed = true;
            }
        }
        finally
        {
            GiveBack(all);
        }
        if (root.Transform.Parent is null) root.Scene?.RemoveRoot(root);
        root.Transform.DetachForDestroy();
    }

    internal void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go is null) return;
        var root = go.Transform.Root.GameObject;
        if (root.Scene == PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.SetSceneRecursive(PersistentScene);
    }

    // ---------- copies ----------

    internal T Instantiate<T>(T original, Transform? parent, Vector3? position, Vector3? euler, bool worldPose) where T : EngineObject
    {
        var source = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}"),
        };
        var scene = parent?.GameObject.Scene ?? ActiveScene;
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CloneTree(source, scene, map);
        foreach (var (from, to) in map)
        {
            if (from is not Component fc || fc is Transform || to is not Component tc) continue;
            foreach (var f in AuthoredFields.Of(fc.GetType())) f.SetValue(tc, AuthoredFields.CopyValue(f.GetValue(fc), map));
        }
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        if (worldPose)
        {
            copy.Transform.Position = position ?? Vector3.Zero;
            copy.Transform.EulerAngles = euler ?? Vector3.Zero;
        }
        foreach (var to in map.Values) if (to is Component c) c.InternalCopied();
        FinishBuilding(copy);
        return (T)map[original];
    }

    private static GameObject CloneTree(GameObject src, Scene scene, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.Name, scene, building: true) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        map[src.Transform] = go.Transform;
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalEulerAngles = src.Transform.LocalEulerAngles;
        go.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour b && nc is Behaviour nb) nb.Enabled = b.Enabled;
            go.AddComponentRaw(nc);
            map[c] = nc;
        }
        foreach (var child in src.Transform.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child.GameObject, scene, map);
            scene.RemoveRoot(cc);
            go.Transform.AttachChildRaw(cc.Transform);
        }
        return go;
    }

    // ---------- finding ----------

    /// <summary>Every live root, active scene first, then the objects kept across loads.</summary>
    public IEnumerable<GameObject> Roots()
    {
        foreach (var r in ActiveScene.RootObjects.ToArray()) if (!r.IsDestroyed) yield return r;
        foreach (var r in PersistentScene.RootObjects.ToArray()) if (!r.IsDestroyed) yield return r;
    }

    public IEnumerable<GameObject> AllObjects(bool includeInactive = false)
    {
        foreach (var root in Roots())
            foreach (var go in root.SelfAndDescendants())
                if (!go.IsDestroyed && (includeInactive || go.ActiveInHierarchy)) yield return go;
    }

    internal GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var r in Roots())
                if (r.Name == rootName && r.ActiveInHierarchy)
                {
                    var t = r.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        return AllObjects().FirstOrDefault(g => g.Name == nameOrPath);
    }

    internal GameObject? FindWithTag(string tag) => AllObjects().FirstOrDefault(g => g.Tag == tag);
    internal GameObject[] FindAllWithTag(string tag) => [.. AllObjects().Where(g => g.Tag == tag)];

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Behaviour b || b.Enabled)) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => [.. AllObjects(includeInactive).SelectMany(g => g.GetComponents<T>())];
}
