namespace Ropefall.Engine.Content;

/// <summary>
/// Where the paths of a file are read. In a scene a path starts at a scene root ("Level/Ropes/A"); in a template it
/// starts below the template's own root ("Body/Hand", or "." for the root), so every instance refers into itself.
/// </summary>
internal sealed class RefScope
{
    private RefScope() { }

    public static RefScope ForScene() => new();

    public static RefScope ForTemplate(string name) => new() { TemplateName = name };

    public string? TemplateName { get; private init; }

    public IReadOnlyList<NodePlan> Roots { get; set; } = [];

    /// <summary>Each path reference of this scope, resolved once the tree it points into is complete.</summary>
    public Dictionary<SceneRefPlan, NodePlan> Resolved { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Every object the path names (more than one means the path is ambiguous).</summary>
    public List<NodePlan> Resolve(string path)
    {
        var parts = path.Split('/');
        var found = new List<NodePlan>();
        if (TemplateName is not null)
        {
            if (Roots.Count == 0) return found;
            if (path is "" or ".") found.Add(Roots[0]);
            else Walk(Roots[0], parts, 0, found);
            return found;
        }
        foreach (var root in Roots)
            if (root.Name == parts[0]) Walk(root, parts, 1, found);
        return found;
    }

    private static void Walk(NodePlan node, string[] parts, int i, List<NodePlan> found)
    {
        while (i < parts.Length && parts[i].Length == 0) i++;
        if (i == parts.Length)
        {
            found.Add(node);
            return;
        }
        foreach (var child in node.Children)
            if (child.Name == parts[i]) Walk(child, parts, i + 1, found);
    }
}
