namespace Ropefall.Engine.Content;

/// <summary>
/// A content file that does not load. The message names the file and, where they apply, the object path, the
/// component and the field, e.g. <c>content/scenes/level3.json: object "Level/Ropes/Rope A", component RopeManager,
/// field "dencity": expected a number, got "abc"</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException() : this("content error") { }

    public ContentException(string message) : base(message) => File = "";

    public ContentException(string message, Exception inner) : base(message, inner) => File = "";

    internal ContentException(string file, string? objectPath, string? asset, string? component, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, asset, component, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
        Problem = problem;
    }

    /// <summary>
    /// A fault found by a reader of its own kind (the layer table, a host's art recipes): <paramref name="file"/> as
    /// "content/…", the object (a sprite, a palette) and the field where they apply.
    /// </summary>
    public static ContentException At(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        => new(file, objectPath, null, null, field, problem, inner);

    /// <summary>The file, as "content/…".</summary>
    public string File { get; }

    /// <summary>The object's path within the file, when the fault is on an object.</summary>
    public string? ObjectPath { get; }

    /// <summary>The component type's name, when the fault is in a component.</summary>
    public string? Component { get; }

    /// <summary>The field (with nested parts such as "list[2].index"), when the fault is in a value.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; } = "";

    private static string Compose(string file, string? objectPath, string? asset, string? component, string? field, string problem)
    {
        var parts = new List<string>(4);
        if (objectPath is not null) parts.Add($"object \"{objectPath}\"");
        if (asset is not null) parts.Add($"asset {asset}");
        if (component is not null) parts.Add($"component {component}");
        if (field is not null) parts.Add($"field \"{field}\"");
        return parts.Count == 0 ? $"{file}: {problem}" : $"{file}: {string.Join(", ", parts)}: {problem}";
    }
}
