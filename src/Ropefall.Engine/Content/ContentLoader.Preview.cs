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
    /// The components of type <typeparamref name="T"/> a scene will start with, read from its files without building
    /// it, on objects active from the start: each a detached copy with the authored values that are plain data
    /// (numbers, colours, lists of them; references to objects, templates or assets are left out). For a host that
    /// gets ready to draw a scene before it is shown; what the scene's code changes once it runs is not in it.
    /// Reading the scene here also reads it for the load that follows. Throws <see cref="ContentException"/> as
    /// <see cref="Prepare"/> does.
    /// </summary>
    public IReadOnlyList<ComponentPreview<T>> Preview<T>(string sceneName) where T : Component
    {
        var plan = (ScenePlan)Prepare(sceneName);
        var found = new List<ComponentPreview<T>>();
        var noRefs = new RefContext(this, null, null);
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
