using System.Reflection;

namespace Ropefall.Engine.Content;

/// <summary>
/// Turns expanded trees into objects in two passes: first every object and component (still being built), then every
/// field, so references can point anywhere in the tree.
/// </summary>
internal sealed class PlanBuilder(ContentLoader loader)
{
    private readonly Dictionary<NodePlan, GameObject> built = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Component, CompPlan Plan)> components = [];

    /// <summary>Creates the objects of <paramref name="roots"/> as roots of <paramref name="scene"/> (or of no scene, for templates).</summary>
    public List<GameObject> CreateObjects(IReadOnlyList<NodePlan> roots, Scene? scene)
        => [.. roots.Select(r => Create(r, scene, null))];

    /// <summary>Sets every authored field; references resolve against the objects made by <see cref="CreateObjects"/>.</summary>
    public void AssignFields()
    {
        foreach (var (component, plan) in components)
            foreach (var (assign, scope) in plan.Fields)
                assign.Apply(component, new RefContext(loader, scope, built));
    }

    /// <summary>
    /// Asks every built component that checks its own content whether it can work; the first problem stops the build.
    /// Faults are reported against <paramref name="file"/> (the scene's file) and the object's path in the scene.
    /// </summary>
    public void CheckContent(Scene scene, string file)
    {
        foreach (var (component, _) in components)
        {
            if (component is not IContentCheck check || check.CheckContent(scene) is not { } problem) continue;
            throw new Where(file, component.Transform.Path, null, component.GetType().Name, problem.Field).Fail(problem.Problem);
        }
    }

    private GameObject Create(NodePlan n, Scene? scene, Transform? parent)
    {
        var go = new GameObject(n.Name, scene, building: true) { Tag = n.Tag, Layer = n.Layer };
        if (parent is not null)
        {
            scene?.RemoveRoot(go);
            parent.AttachChildRaw(go.Transform);
        }
        if (!n.Active) go.SetActive(false);
        go.Transform.LocalPosition = n.Position;
        go.Transform.LocalEulerAngles = n.Euler;
        go.Transform.LocalScale = n.Scale;
        built[n] = go;
        foreach (var cp in n.Components)
        {
            Component c;
            try
            {
                c = (Component)Activator.CreateInstance(cp.Type, nonPublic: true)!;
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw cp.Where.Fail($"creating the component failed: {e.InnerException.Message}", e.InnerException);
            }
            if (c is Behaviour b && !cp.Enabled) b.Enabled = false;
            go.AddComponentRaw(c);
            components.Add((c, cp));
        }
        foreach (var child in n.Children) Create(child, scene, go.Transform);
        return go;
    }
}
