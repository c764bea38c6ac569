/*
 * Writes small scenes into a temporary content directory and loads them, to see that broken pieces
 * are refused with a precise message and working ones load. The constructor prepares the directory
 * and Dispose puts the default content back; xUnit creates a new instance for each case, so no
 * case sees another's files.
 */
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Game.Tests.Water;

/// <summary>Water and fire pieces that cannot work stop their level's load with the file, object and field named.</summary>
public sealed class WaterContentTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases from sharing a directory.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ropefall-water-" + Guid.NewGuid().ToString("N"));

    public WaterContentTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.Copy(Path.Combine(ContentLoader.DefaultDirectory, "physics.json"), Path.Combine(dir, "physics.json"));
    }

    public void Dispose()
    {
        // Comes before the delete so that the loader, which outlives this test, no longer points
        // at the directory.
        ContentLoader.Install();
        // A directory that is still in use is left behind rather than failing the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private const string Fire = """{ "name": "Fire", "tag": "Fire", "components": [ { "type": "BoxCollider2D" }, { "type": "FireSource" } ] }""";

    /// <summary>
    /// Pairs a scene with the text its error must contain. Indexes count from zero: in the second
    /// row the null follows one good name, so the field is fires[1].
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { $"[ {Fire} ]", "object \"Fire\", component FireSource: a fire level needs a FireManager" },
        { $$"""[ {{Fire}}, { "name": "Fires", "components": [ { "type": "FireManager", "fires": [ "Fire", null ] } ] } ]""", "object \"Fires\", component FireManager, field \"fires[1]\": names no fire source" },
        { """[ { "name": "Tap", "children": [ { "name": "Pipe" } ], "components": [ { "type": "WaterTap", "waterPipe": "Tap/Pipe" } ] } ]""", "object \"Tap\", component WaterTap, field \"tapButton\"" },
        { """[ { "name": "Hydrant", "components": [ { "type": "Hydrant" } ] } ]""", "object \"Hydrant\", component Hydrant, field \"stream\"" },
        { """[ { "name": "Level", "children": [ { "name": "Box", "tag": "WaterBox", "components": [ { "type": "Rigidbody2D" }, { "type": "WaterBox" } ] } ] } ]""", "object \"Level/Box\", component WaterBox: a water box tagged \"WaterBox\" needs a rope" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_piece_that_cannot_work_stops_the_load_naming_file_object_and_field(string scene, string expected)
    {
        File.WriteAllText(Path.Combine(dir, "scenes", "broken.json"), scene);
        var host = new HeadlessHost();
        ContentLoader.Install(dir);
        var e = Assert.Throws<ContentException>(() => host.World.Scenes.LoadSceneImmediate("broken"));
        Assert.Contains("scenes/broken.json: ", e.Message);
        Assert.Contains(expected, e.Message);
        // A refused scene must leave no half-built objects behind.
        Assert.Empty(host.World.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_fire_level_with_its_manager_and_a_tap_with_its_button_load()
    {
        File.WriteAllText(Path.Combine(dir, "scenes", "good.json"), $$"""
            [ {{Fire}}, { "name": "Fires", "components": [ { "type": "FireManager", "fires": [ "Fire" ] } ] },
              { "name": "Button", "components": [ { "type": "BoxCollider2D" }, { "type": "WaterTapButton" } ] },
              { "name": "Tap", "children": [ { "name": "Pipe" } ], "components": [ { "type": "WaterTap", "waterPipe": "Tap/Pipe", "tapButton": "Button" } ] } ]
            """);
        var host = new HeadlessHost();
        ContentLoader.Install(dir);
        host.World.Scenes.LoadSceneImmediate("good");
        host.Run(2);
        // Fire, Fires, Button and Tap are roots; Pipe is a child of Tap and is not counted.
        Assert.Equal(4, host.World.ActiveScene.RootObjects.Count);
    }
}
