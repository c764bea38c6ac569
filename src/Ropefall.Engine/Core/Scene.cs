/*
 * Keeps the ordered list of a scene's parentless objects, which Transform.SetParent updates on
 * reparenting; adding an object twice has no effect.
 */
namespace Ropefall.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene(string name)
{
    private readonly List<GameObject> roots = [];

    public string Name { get; internal set; } = name;
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    /// <summary>
    /// Gives -1 for an object that is not a root.
    /// </summary>
    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    public override string ToString() => Name;
}
