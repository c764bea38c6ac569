using System.Numerics;

namespace Ropefall.Engine.Content;

/// <summary>A component as a scene will start with it, seen before the scene is built.</summary>
/// <param name="Component">A detached copy (on no object) holding the plain values authored for it.</param>
/// <param name="Position">Where its object will be in the world (rotations left out).</param>
/// <param name="Scale">Its object's scale in the world (the product of the scales down the tree).</param>
/// <param name="Layer">Its object's layer.</param>
public readonly record struct ComponentPreview<T>(T Component, Vector3 Position, Vector3 Scale, int Layer) where T : Component;

public sealed partial class ContentLoader
{
    /// <summary>
    /// A scene read from its files without building it, for a host that gets ready to draw it before it is shown.
    /// Reading the scene here also reads it for the load that follows. Throws <see cref="ContentException"/> as
    /// <see cref="Prepare"/> does.
    /// </summary>
    public ScenePreview Preview(string sceneName) => new(this, (ScenePlan)Prepare(sceneName));
}

/// <summary>What a scene will start with, seen before it is built.</summary>
public sealed class ScenePreview
{
    private readonly ContentLoader loader;
    private readonly ScenePlan plan;

    internal ScenePreview(ContentLoader loader, ScenePlan plan)
    {
        this.loader = loader;
        this.plan = plan;
    }

    /// <summary>
    /// The components of type <typeparamref name="T"/> the scene starts with on objects active from the start, each a
    /// detached copy with the authored values that are plain data (numbers, colours, lists of them; references to
    /// objects, templates or assets are left out). What the scene's code changes once it runs is not in it.
    /// </summary>
    public IReadOnlyList<ComponentPreview<T>> Of<T>() where T : Component
    {
        var found = new List<ComponentPreview<T>>();
        var noRefs = new RefContext(loader, null, null);
        var refs = new List<ValuePlan>();
        foreach (var root in plan.Roots) Walk(root, Vector3.Zero, Vector3.One);
        return found;

        void Walk(NodePlan node, Vector3 parentPosition, Vector3 parentScale)
        {
            if (!node.Active) return;
            var position = parentPosition + node.Position * parentScale;
            var scale = parentScale * node.Scale;
            foreach (var cp in node.Components)
            {
                if (!cp.Enabled || !typeof(T).IsAssignableFrom(cp.Type)) continue;
                if (Activator.CreateInstance(cp.Type, nonPublic: true) is not T copy) continue;
                foreach (var (assign, _) in cp.Fields)
                {
                    refs.Clear();
                    assign.Value.CollectRefs(refs);
                    if (refs.Count == 0) assign.Apply(copy, noRefs);
                }
                found.Add(new ComponentPreview<T>(copy, position, scale, node.Layer));
            }
            foreach (var child in node.Children) Walk(child, position, scale);
        }
    }
}
