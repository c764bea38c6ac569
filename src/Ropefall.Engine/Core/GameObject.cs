using System.Numerics;

namespace Ropefall.Engine;

/// <summary>A node of the scene graph: a name, tag, layer, active flag, a transform, components and children.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} is not in 0..31");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }
    private int layer;

    /// <summary>Raised when <see cref="Layer"/> changes; colliders refresh their filters.</summary>
    internal event Action<GameObject>? LayerChanged;

    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    /// <summary>This object itself, for code written against components.</summary>
    public GameObject Self => this;

    /// <summary>Objects being built by the content loader or a deep copy get no lifecycle calls until they are finished.</summary>
    internal bool Building;

    /// <summary>Creates an active, empty object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current.ActiveScene, building: false) { }

    internal GameObject(string name, Scene? scene, bool building)
    {
        Name = name;
        Building = building;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates this object; children follow in hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        if (was != ActiveInHierarchy) PropagateActiveChange(was);
    }

    internal void PropagateActiveChange(bool wasActive)
    {
        if (Building || IsDestroyed) return;
        var world = World.Current;
        if (!wasActive) world.ActivateHierarchy(this);
        else world.DeactivateHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component that was built outside (content loading, copies). It wakes if the object is live and active.</summary>
    internal Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.Attach(this);
        components.Add(component);
        if (!Building && !IsDestroyed) World.Current.WakeComponent(component);
        return component;
    }

    internal void AddComponentRaw(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void RemoveComponentRaw(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return [.. list];

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.ActiveInHierarchy) return;
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in go.Transform.children) Collect(child.GameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every object of this hierarchy, this one first, depth first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        for (var i = 0; i < Transform.children.Count; i++)
            foreach (var d in Transform.children[i].GameObject.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Adds this object and everything under it to <paramref name="into"/>, in the order of <see cref="SelfAndDescendants"/>.</summary>
    internal void CollectSelfAndDescendants(List<GameObject> into)
    {
        into.Add(this);
        var children = Transform.children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.CollectSelfAndDescendants(into);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        foreach (var go in SelfAndDescendants()) go.Scene = scene;
    }

    /// <summary>Finds the first active object with this name in the world (roots first, then depth first).</summary>
    public static GameObject? Find(string name) => World.Current.Find(name);

    /// <summary>Finds an active object by tag.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>Creates an object with components at a position, under an optional parent.</summary>
    public static GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        return go;
    }

    public override string ToString() => Name;
}
