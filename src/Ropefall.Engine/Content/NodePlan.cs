using System.Numerics;

namespace Ropefall.Engine.Content;

/// <summary>One object of an expanded tree (templates merged with their overrides), ready to build.</summary>
internal sealed class NodePlan
{
    public string Name { get; set; } = "GameObject";
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Euler { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<CompPlan> Components { get; } = [];
    public List<NodePlan> Children { get; } = [];

    /// <summary>A descendant by a path of child names ("a/b").</summary>
    public NodePlan? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            node = node.Children.FirstOrDefault(c => c.Name == part);
            if (node is null) return null;
        }
        return node;
    }

    public IEnumerable<NodePlan> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }
}
