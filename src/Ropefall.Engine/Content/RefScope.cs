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

    public NodePlan? Resolve(string path)
    {
        if (TemplateName is not null)
        {
            if (Roots.Count == 0) return null;
            return path is "" or "." ? Roots[0] : Roots[0].Find(path);
        }
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in Roots)
        {
            if (root.Name != first) continue;
            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }
}
