/*
 * Runs the content loader's validation over small content folders written for each test and
 * compares the exact problems it reports. Write puts files under Root, Scenes adds a template and
 * a scene that name a given sprite, and Crate is the one valid recipe the tests start from. xUnit
 * makes a new instance for each test, so each has its own folder, which Dispose removes.
 */
using Ropefall.Desktop.Art;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Desktop.Tests.Art;

/// <summary>The art recipes as one of the content loader's kinds: checked by validation with everything else.</summary>
public sealed class ArtContentTests : IDisposable
{
    private readonly string parent = Path.Combine(Path.GetTempPath(), "ropefall-art-" + Guid.NewGuid().ToString("N"));

    private string Root => Path.Combine(parent, "content");

    public void Dispose()
    {
        if (Directory.Exists(parent)) Directory.Delete(parent, recursive: true);
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private const string Crate = """{ "sprites": { "crate": { "size": [1, 1], "shapes": [ { "shape": "rect", "size": [1, 1], "fill": "#AA7733" } ] } } }""";

    /// <summary>
    /// The sprite is named directly in one template and one scene object; the second object, Copy,
    /// only reaches it through the template. A wrong id is therefore expected twice, not three
    /// times.
    /// </summary>
    private void Scenes(string sprite)
    {
        Write("templates/box.json", $$"""{ "name": "Box", "components": [ { "type": "SpriteRenderer", "sprite": "{{sprite}}" } ] }""");
        Write("scenes/s.json", $$"""
            [ { "name": "Crate", "components": [ { "type": "SpriteRenderer", "sprite": "{{sprite}}" } ] },
              { "name": "Copy", "template": "box" } ]
            """);
    }

    [Fact]
    public void A_broken_art_file_fails_validation_once_naming_the_file_the_sprite_and_the_key()
    {
        // Crate has no palette, so the reference to "wood" cannot resolve.
        Write("art/props.json", Crate.Replace("#AA7733", "$wood", StringComparison.Ordinal));
        Scenes("crate");
        // The scene and template still name "crate", yet a single problem is expected: the broken
        // recipe must not also be reported as missing where it is used.
        var problem = Assert.Single(new ContentLoader(Root).ValidateAll());
        Assert.Equal("content/art/props.json: object \"crate\", field \"shapes[0].fill\": no palette colour \"wood\"", problem);
    }

    [Fact]
    public void A_recipe_no_art_file_defines_fails_validation_where_a_scene_or_template_names_it()
    {
        Write("art/props.json", Crate);
        Scenes("crate");
        Assert.Empty(new ContentLoader(Root).ValidateAll());

        // This overwrites the same two files, so the misspelt id is the only change from the
        // content that just passed.
        Scenes("crat");
        // Sorting the problems keeps the check independent of the order in which files are read.
        Assert.Equal(
            [
                "content/scenes/s.json: object \"Crate\", component SpriteRenderer, field \"sprite\": no art recipe \"crat\" in content/art",
                "content/templates/box.json: object \"Box\", component SpriteRenderer, field \"sprite\": no art recipe \"crat\" in content/art",
            ],
            new ContentLoader(Root).ValidateAll().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_recipe_no_art_file_defines_fails_validation_where_a_data_asset_names_it()
    {
        Write("art/props.json", Crate);
        // Only the second array entry is wrong, so the problem must carry index 1 while
        // TunnelSprite and entry 0 pass.
        Write("Resources/areas.json", """{ "type": "LevelDataInfo", "TunnelSprite": "crate", "chestSprites": ["crate", "crates"] }""");
        Assert.Equal(
            ["content/Resources/areas.json: asset LevelDataInfo, field \"chestSprites[1]\": no art recipe \"crates\" in content/art"],
            new ContentLoader(Root).ValidateAll());
    }
}
