namespace Ropefall.Engine.Rendering;

/// <summary>
/// The named sorting layers, back to front. A renderer on a layer that is not listed draws with "Default".
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly string[] Builtin = ["Far", "BackGround", "Default", "Floor", "Foreground", "Effects", "Overlay"];
    private static string[] names = Builtin;
    private static Dictionary<string, int> index = Build(Builtin);

    /// <summary>The layer names, back to front.</summary>
    public static IReadOnlyList<string> Names => names;

    /// <summary>Replaces the layers (content may define its own); "Default" is added when missing.</summary>
    public static void Set(IEnumerable<string> backToFront)
    {
        var list = backToFront.Distinct(StringComparer.Ordinal).ToList();
        if (!list.Contains(Default)) list.Insert(0, Default);
        names = [.. list];
        index = Build(names);
    }

    public static void ResetToBuiltin()
    {
        names = Builtin;
        index = Build(Builtin);
    }

    /// <summary>Position of the layer back to front; an unknown name sorts as "Default".</summary>
    public static int IndexOf(string? name)
        => name is not null && index.TryGetValue(name, out var i) ? i : index[Default];

    public static bool Exists(string name) => index.ContainsKey(name);

    private static Dictionary<string, int> Build(string[] list)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < list.Length; i++) d[list[i]] = i;
        return d;
    }
}
