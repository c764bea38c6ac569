using System.Text.Json;

namespace Ropefall.Engine;

/// <summary>
/// The 32 physics layer names and the layer collision matrix, read from a content folder's <c>physics.json</c> by its
/// <see cref="Content.ContentLoader"/> (or given by code). Each <see cref="PhysicsWorld"/> starts from a copy of the
/// matrix, so runtime changes made with <see cref="Physics2D.IgnoreLayerCollision"/> last only as long as that world.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    private readonly string[] names;
    private readonly uint[] matrix;

    private PhysicsLayers(string[] names, uint[] matrix)
    {
        this.names = names;
        this.matrix = matrix;
    }

    /// <summary>
    /// The table in use: the one of the content the current world is served from, else (no content installed) the
    /// one of the content beside the program.
    /// </summary>
    public static PhysicsLayers Current
        => World.Current.Scenes.Source is Content.ContentLoader content ? content.Layers : Content.ContentLoader.Shipped.Layers;

    /// <summary>Where the shipped table is.</summary>
    public static string DefaultPath => Path.Combine(Content.ContentLoader.DefaultDirectory, "physics.json");

    /// <summary>Layer names by number; unnamed layers are empty strings.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>The layer of a name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> collide under this table.</summary>
    public bool Collides(int a, int b) => (matrix[a] & (1u << b)) != 0;

    internal uint[] CopyMatrix() => (uint[])matrix.Clone();

    /// <summary>An everything-collides table with the standard first layers, for code that has no content.</summary>
    public static PhysicsLayers Default()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        var m = new uint[Count];
        Array.Fill(m, uint.MaxValue);
        return new PhysicsLayers(n, m);
    }

    /// <summary>
    /// Reads a table file; a missing or malformed file throws one <see cref="Content.ContentException"/> naming the file
    /// and the field.
    /// </summary>
    public static PhysicsLayers Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Content.ContentException.At(path, null, null, $"cannot read the physics layer table: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Reads a table from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static PhysicsLayers Parse(string json, string file = "physics.json")
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            throw Content.ContentException.At(file, null, null, $"not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(file, null, "the file must hold one object with \"layers\"");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("layers" or "ignore" or "only"))
                    throw Fail(file, p.Name, "unknown field (expected \"layers\", \"ignore\", \"only\")");

            if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
                throw Fail(file, "layers", "expected an array of 32 names");
            if (layers.GetArrayLength() != Count)
                throw Fail(file, "layers", $"expected 32 names, got {layers.GetArrayLength()}");
            var names = new string[Count];
            var i = 0;
            foreach (var e in layers.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) throw Fail(file, $"layers[{i}]", $"expected a name, got {e.GetRawText()}");
                var name = e.GetString()!;
                if (name.Length > 0 && Array.IndexOf(names, name, 0, i) >= 0)
                    throw Fail(file, $"layers[{i}]", $"the name \"{name}\" is used twice");
                names[i++] = name;
            }

            var matrix = new uint[Count];
            Array.Fill(matrix, uint.MaxValue);
            int Layer(JsonElement e, string where)
            {
                if (e.ValueKind != JsonValueKind.String) throw Fail(file, where, $"expected a layer name, got {e.GetRawText()}");
                var name = e.GetString()!;
                var l = name.Length == 0 ? -1 : Array.IndexOf(names, name);
                return l >= 0 ? l : throw Fail(file, where, $"unknown layer \"{name}\"");
            }
            void Set(int a, int b, bool on)
            {
                if (on) { matrix[a] |= 1u << b; matrix[b] |= 1u << a; }
                else { matrix[a] &= ~(1u << b); matrix[b] &= ~(1u << a); }
            }

            if (root.TryGetProperty("ignore", out var ignore))
            {
                if (ignore.ValueKind != JsonValueKind.Array) throw Fail(file, "ignore", "expected an array of [layer, layer] pairs");
                var k = 0;
                foreach (var pair in ignore.EnumerateArray())
                {
                    if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                        throw Fail(file, $"ignore[{k}]", $"expected a pair [layer, layer], got {pair.GetRawText()}");
                    Set(Layer(pair[0], $"ignore[{k}][0]"), Layer(pair[1], $"ignore[{k}][1]"), false);
                    k++;
                }
            }
            if (root.TryGetProperty("only", out var only))
            {
                if (only.ValueKind != JsonValueKind.Object) throw Fail(file, "only", "expected an object of layer: [layers]");
                foreach (var p in only.EnumerateObject())
                {
                    var l = Layer(JsonDocument.Parse($"\"{JsonEncodedText.Encode(p.Name)}\"").RootElement, $"only[\"{p.Name}\"]");
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Fail(file, $"only[\"{p.Name}\"]", "expected an array of layer names");
                    for (var other = 0; other < Count; other++) Set(l, other, false);
                    var k = 0;
                    foreach (var e in p.Value.EnumerateArray()) Set(l, Layer(e, $"only[\"{p.Name}\"][{k++}]"), true);
                }
            }
            return new PhysicsLayers(names, matrix);
        }
    }

    private static Content.ContentException Fail(string file, string? field, string problem) => Content.ContentException.At(file, null, field, problem);
}
