/*
 * Takes the real art file and layer table from the test output folder, checks that each parses as
 * it stands, then repeats one key and expects a ContentException naming both file and key. Parsing
 * the unchanged text first shows that the repeated key alone causes the refusal.
 */
using Ropefall.Desktop.Art;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Desktop.Tests.Art;

/// <summary>A key given twice in an art recipe or the layer table is refused, never read as "the last one wins".</summary>
public sealed class DuplicateKeyTests
{
    [Fact]
    public void An_art_file_with_a_key_given_twice_is_refused_naming_it()
    {
        var good = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "art", "dungeon.json"));
        new ArtBook().LoadFile("content/art/dungeon.json", good);
        // The empty copy goes before the real one, so a reader that kept the last value would see
        // the usual sprites and accept the file unnoticed.
        var twice = good.Replace("\"sprites\"", "\"sprites\": {}, \"sprites\"", StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => new ArtBook().LoadFile("content/art/dungeon.json", twice));
        Assert.StartsWith("content/art/dungeon.json: ", e.Message);
        Assert.Contains("'sprites'", e.Message);
    }

    [Fact]
    public void A_layer_table_with_a_key_given_twice_is_refused_naming_it()
    {
        var good = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "physics.json"));
        PhysicsLayers.Parse(good, "content/physics.json");
        var twice = good.Replace("\"layers\"", "\"layers\": [], \"layers\"", StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => PhysicsLayers.Parse(twice, "content/physics.json"));
        Assert.Contains("content/physics.json", e.Message);
        Assert.Contains("'layers'", e.Message);
    }
}
