/*
 * Reads JSON art files into recipes kept by id, checking keys and values on the way. LoadFile
 * parses one file, reads its palette first and then hands each sprite to ReadRecipe, which calls
 * ReadShape and ReadShadow, and these the small value readers. An At travels down with every call
 * and grows into the path of the value being read, so any of them can report exactly where a fault
 * is. One book takes in all the files of a Read, which is how an id used in two files is noticed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ropefall.Engine;
using Ropefall.Engine.Content;

namespace Ropefall.Desktop.Art;

/// <summary>
/// The sprite recipes of content/art. Each file is
/// <c>{ "palette": { "name": "#RRGGBB" }, "sprites": { "id": { "size": [w, h], "pivot": [x, y], "ppu": 96,
/// "shadow": true | false | { "offset", "blur", "color" }, "shapes": [ … ] } } }</c>; a shape is
/// <c>{ "shape": "rect|roundedRect|circle|ellipse|polygon|capsule|star|ring", "center", "size", "radius", "points",
/// "from", "to", "rotation", "tips", "inner", "thickness", "fill", "gradient", "gradientAngle", "outline"
/// (a colour or "auto": a darker shade of the fill), "outlineWidth", "opacity", "shadow" }</c>. Colours are "#hex" or
/// "$name" from the palette. Unknown keys are errors. The content loader reads the folder as one of its kinds
/// (<see cref="Register"/>), so a fault is a <see cref="ContentException"/> naming the file, the sprite and the key.
/// </summary>
internal sealed class ArtBook
{
    private static readonly HashSet<string> FileKeys = ["palette", "sprites"];
    /// <summary>
    /// These two sets only supply the lists in error messages; the switches in ReadRecipe and
    /// ReadShape decide what is accepted. A new key has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> SpriteKeys = ["size", "pivot", "ppu", "shadow", "shapes"];
    private static readonly HashSet<string> ShapeKeys =
        ["shape", "center", "size", "radius", "points", "from", "to", "rotation", "tips", "inner", "thickness", "fill", "gradient",
         "gradientAngle", "outline", "outlineWidth", "opacity", "shadow"];

    private readonly Dictionary<string, ArtRecipe> recipes = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, ArtRecipe> Recipes => recipes;

    /// <summary>
    /// When it returns false, recipe is null in spite of its type.
    /// </summary>
    public bool TryGet(string id, out ArtRecipe recipe) => recipes.TryGetValue(id, out recipe!);

    /// <summary>
    /// Replaces a recipe with the same id without complaint, whereas LoadFile refuses a second one.
    /// </summary>
    public void Add(ArtRecipe recipe) => recipes[recipe.Id] = recipe;

    /// <summary>Lets content loaders read content/art as a kind of their own, and check the recipe ids content names.</summary>
    public static void Register()
        => ContentLoader.RegisterKind("art", "art recipe", Read, static (book, id) => book.recipes.ContainsKey(id));

    /// <summary>The recipes of every file (an id defined in two files is an error).</summary>
    public static ArtBook Read(IReadOnlyList<ContentFile> files)
    {
        var book = new ArtBook();
        foreach (var file in files) book.LoadFile(file.Display, file.Text);
        return book;
    }

    /// <summary>Adds the recipes of one file, <paramref name="display"/> naming it in errors ("content/art/dungeon.json").</summary>
    public void LoadFile(string display, string json)
    {
        var file = new At(display);
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are allowed since people write these files by hand. A
            // key given twice in one object raises a JsonException, which becomes an error naming
            // the file.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            throw file.Fail($"not valid JSON: {e.Message}", e);
        }
        // The elements read below belong to the document and cannot be used after it is disposed,
        // so the recipes hold only values copied out of them.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw file.Fail("expected an object with \"palette\" and \"sprites\"");
            foreach (var p in root.EnumerateObject())
                if (!FileKeys.Contains(p.Name)) throw file.Fail($"unknown key \"{p.Name}\" (a file has {string.Join(", ", FileKeys)})");
            var palette = new Dictionary<string, Color>(StringComparer.Ordinal);
            // Looked up by name before the sprites, so the palette may stand anywhere in the file.
            if (root.TryGetProperty("palette", out var pal))
            {
                if (pal.ValueKind != JsonValueKind.Object) throw file.Key("palette").Fail("expected { name: colour }");
                foreach (var p in pal.EnumerateObject()) palette[p.Name] = ReadColor(p.Value, palette, file.Key("palette").Key(p.Name));
            }
            if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object)
                throw file.Key("sprites").Fail("needs \"sprites\": { id: recipe }");
            foreach (var sp in sprites.EnumerateObject())
            {
                var where = file with { Sprite = sp.Name };
                if (recipes.ContainsKey(sp.Name)) throw where.Fail("the id is defined twice");
                recipes[sp.Name] = ReadRecipe(sp.Name, sp.Value, palette, where);
            }
        }
    }

    /// <summary>Where in an art file a value is: the file, the sprite and the key ("shapes[2].fill").</summary>
    private readonly record struct At(string File, string? Sprite = null, string? Field = null)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write throw themselves and
        /// can do so inside an expression.
        /// </summary>
        public ContentException Fail(string problem, Exception? inner = null) => ContentException.At(File, Sprite, Field, problem, inner);

        /// <summary>
        /// Builds the path step by step: Key("shapes"), Item(2), Key("fill") gives
        /// "shapes[2].fill".
        /// </summary>
        public At Key(string key) => this with { Field = Field is null ? key : $"{Field}.{key}" };

        public At Item(int index) => this with { Field = $"{Field}[{index}]" };
    }

    private static ArtRecipe ReadRecipe(string id, JsonElement e, Dictionary<string, Color> palette, At where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw where.Fail("expected an object");
        // A sprite that says nothing about its shadow gets the default one; only false or null
        // takes it away.
        var r = new ArtRecipe { Id = id, Shadow = new ArtShadow() };
        foreach (var p in e.EnumerateObject())
        {
            var at = where.Key(p.Name);
            switch (p.Name)
            {
                case "size": r.Size = ReadVector(p.Value, at); break;
                case "pivot": r.Pivot = ReadVector(p.Value, at); break;
                // Held between 4 and 512, so 2 becomes 4 and 1000 becomes 512 without an error.
                case "ppu": r.PixelsPerUnit = Math.Clamp(ReadFloat(p.Value, at), 4f, 512f); break;
                case "shadow": r.Shadow = ReadShadow(p.Value, palette, at); break;
                case "shapes":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw at.Fail("expected an array of shapes");
                    var i = 0;
                    foreach (var s in p.Value.EnumerateArray()) r.Shapes.Add(ReadShape(s, palette, at.Item(i++)));
                    break;
                default: throw where.Key(p.Name).Fail($"unknown key (a sprite has {string.Join(", ", SpriteKeys)})");
            }
        }
        // Checked after the loop because the keys may come in any order.
        if (r.Size.X <= 0f || r.Size.Y <= 0f) throw where.Key("size").Fail("the size must be positive");
        return r;
    }

    /// <summary>
    /// Null means no shadow. True gives the default shadow, and an object changes only the values
    /// it names.
    /// </summary>
    private static ArtShadow? ReadShadow(JsonElement e, Dictionary<string, Color> palette, At at)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.True: return new ArtShadow();
            case JsonValueKind.False or JsonValueKind.Null: return null;
            case JsonValueKind.Object:
                var s = new ArtShadow();
                foreach (var p in e.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case "offset": s.Offset = ReadVector(p.Value, at.Key("offset")); break;
                        case "blur": s.Blur = ReadFloat(p.Value, at.Key("blur")); break;
                        case "color": s.Color = ReadColor(p.Value, palette, at.Key("color")); break;
                        default: throw at.Key(p.Name).Fail("unknown key (offset, blur, color)");
                    }
                }
                return s;
            default: throw at.Fail("expected true, false or { offset, blur, color }");
        }
    }

    private static ArtShape ReadShape(JsonElement e, Dictionary<string, Color> palette, At where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw where.Fail("expected an object");
        var s = new ArtShape();
        // The kind is fetched ahead of the loop, so a shape without one is reported before any of
        // its other keys.
        if (!e.TryGetProperty("shape", out var kind) || kind.ValueKind != JsonValueKind.String)
            throw where.Fail($"needs \"shape\" ({string.Join(", ", Enum.GetNames<ArtShapeKind>().Select(Camel))})");
        var kindName = kind.GetString()!;
        // Names are compared in camel case and exactly: "roundedRect" matches RoundedRect, while
        // "RoundedRect" and "roundedrect" are unknown.
        var match = Enum.GetValues<ArtShapeKind>().Where(k => Camel(k.ToString()) == kindName).ToArray();
        if (match.Length == 0) throw where.Key("shape").Fail($"unknown shape \"{kindName}\" ({string.Join(", ", Enum.GetNames<ArtShapeKind>().Select(Camel))})");
        s.Kind = match[0];
        // Remembers that the outline is "auto". Its colour is worked out after the loop, since
        // fill and gradient may follow it in the file.
        At? autoOutline = null;
        foreach (var p in e.EnumerateObject())
        {
            var at = where.Key(p.Name);
            switch (p.Name)
            {
                case "shape": break;
                case "center": s.Center = ReadVector(p.Value, at); break;
                case "size": s.Size = ReadVector(p.Value, at); break;
                case "radius": s.Radius = ReadFloat(p.Value, at); break;
                case "points":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw at.Fail("expected [[x, y], …]");
                    s.Points = [.. p.Value.EnumerateArray().Select(v => ReadVector(v, at))];
                    break;
                case "from": s.From = ReadVector(p.Value, at); break;
                case "to": s.To = ReadVector(p.Value, at); break;
                case "rotation": s.Rotation = ReadFloat(p.Value, at); break;
                // The fraction is dropped, so 5.9 tips become 5.
                case "tips": s.Tips = (int)ReadFloat(p.Value, at); break;
                case "inner": s.Inner = ReadFloat(p.Value, at); break;
                case "thickness": s.Thickness = ReadFloat(p.Value, at); break;
                case "fill": s.Fill = ReadColor(p.Value, palette, at); break;
                case "gradient": s.GradientTo = ReadColor(p.Value, palette, at); break;
                case "gradientAngle": s.GradientAngle = ReadFloat(p.Value, at); break;
                case "outline":
                    if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() == "auto") autoOutline = at;
                    else s.Outline = ReadColor(p.Value, palette, at);
                    break;
                case "outlineWidth": s.OutlineWidth = ReadFloat(p.Value, at); break;
                case "opacity": s.Opacity = Math.Clamp(ReadFloat(p.Value, at), 0f, 1f); break;
                case "shadow":
                    s.CastsShadow = p.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw at.Fail("expected true or false"),
                    };
                    break;
                default: throw where.Key(p.Name).Fail($"unknown key (a shape has {string.Join(", ", ShapeKeys)})");
            }
        }
        // With a gradient, the colour halfway along it is darkened, so that the outline suits both
        // ends. Pure white gives about (0.52, 0.51, 0.57): blue is lowered least, which makes
        // outlines slightly cool.
        if (autoOutline is not null) s.Outline = Darker(s.GradientTo is { } g ? Color.Lerp(s.Fill, g, 0.5f) : s.Fill);
        // An outline colour without a positive width would not be seen, so it gets 0.04.
        if (s.Outline is not null && s.OutlineWidth <= 0f) s.OutlineWidth = 0.04f;
        if (s.Kind == ArtShapeKind.Polygon && s.Points.Length < 3) throw where.Key("points").Fail("a polygon needs at least 3 points");
        // Called last, once every value and default of the shape is in place.
        s.Finish();
        return s;
    }

    /// <summary>The same hue, darker and a little more saturated: the outline colour of the art style.</summary>
    public static Color Darker(Color c, float amount = 0.45f)
        => new(c.R * (1f - amount) * 0.95f, c.G * (1f - amount) * 0.92f, c.B * (1f - amount) * 1.0f + 0.02f, c.A);

    /// <summary>
    /// Lowers only the first letter, so the name must not be empty.
    /// </summary>
    private static string Camel(string s) => char.ToLowerInvariant(s[0]) + s[1..];

    /// <summary>
    /// Only JSON numbers pass: "1" in quotes is refused, and so is a number too large for a float,
    /// which would otherwise come through as infinity.
    /// </summary>
    private static float ReadFloat(JsonElement e, At at)
        => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw at.Fail($"expected a number, got {e.GetRawText()}");

    private static Vector2 ReadVector(JsonElement e, At at)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2)
        {
            var a = e[0]; var b = e[1];
            return new Vector2(ReadFloat(a, at), ReadFloat(b, at));
        }
        // A single number stands for both parts, so 2 reads as (2, 2).
        if (e.ValueKind == JsonValueKind.Number) { var f = ReadFloat(e, at); return new Vector2(f, f); }
        throw at.Fail($"expected [x, y], got {e.GetRawText()}");
    }

    private static Color ReadColor(JsonElement e, Dictionary<string, Color> palette, At at)
    {
        if (e.ValueKind != JsonValueKind.String) throw at.Fail("expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or \"$name\")");
        var s = e.GetString()!;
        if (s.StartsWith('$'))
        {
            // "$name" or "$name@0.5" (the palette colour at that opacity).
            var parts = s[1..].Split('@');
            if (!palette.TryGetValue(parts[0], out var c)) throw at.Fail($"no palette colour \"{parts[0]}\"");
            if (parts.Length == 2 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var alpha)) c = c with { A = c.A * alpha };
            return c;
        }
        try
        {
            return Color.FromHex(s);
        }
        catch (FormatException)
        {
            // Turned into a content error here because the parser's own exception knows nothing of
            // the file, sprite or key.
            throw at.Fail($"\"{s}\" is not a colour (\"#RRGGBB\", \"#RRGGBBAA\" or \"$name\")");
        }
    }
}
