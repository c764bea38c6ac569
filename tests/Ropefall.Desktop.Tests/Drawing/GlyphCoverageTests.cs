using System.Text.Json;
using Ropefall.Desktop.Drawing;
using Ropefall.Engine.Content;

namespace Ropefall.Desktop.Tests.Drawing;

public sealed class GlyphCoverageTests
{
    // A symbol the interface fonts were not asked for draws as nothing (the title menu's collection button once did),
    // so every character any content text holds must be Latin-1 or one of the extra glyphs the fonts load.
    [Fact]
    public void Every_character_in_content_text_has_a_glyph_in_the_interface_fonts()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(ContentLoader.DefaultDirectory, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), options);
            foreach (var text in Strings(doc.RootElement))
                foreach (var c in text)
                    if (c > 0xFF && !Fonts.Extras.Contains(c))
                        missing.Add($"{Path.GetRelativePath(ContentLoader.DefaultDirectory, file)}: U+{(int)c:X4} in \"{text}\"");
        }
        Assert.Empty(missing);
    }

    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString()!; break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) foreach (var s in Strings(x)) yield return s;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) foreach (var s in Strings(p.Value)) yield return s;
                break;
        }
    }
}
