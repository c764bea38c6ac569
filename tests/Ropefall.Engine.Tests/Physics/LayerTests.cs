/*
 * Checks the physics layer table from its JSON file to its effect on falling bodies. The first
 * three tests load tables, either directly through PhysicsLayers or by installing a content
 * folder, and look at names, ignored pairs and error texts. The last two build small scenes with
 * the PhysicsFixture builders, run a HeadlessHost for a second or two and read resting heights to
 * see which layers collided. Name lookups through LayerMask and the pair matrix behind Physics2D
 * are shared static state that follows the current world and its content, so a test that needs a
 * fresh world creates a new HeadlessHost first.
 */
using System.Numerics;
using Ropefall.Engine.Content;
using Ropefall.Engine.Tests.Content;
using Xunit;
using static Ropefall.Engine.Tests.Physics.PhysicsFixture;

namespace Ropefall.Engine.Tests.Physics;

public class LayerTests
{
    /// <summary>
    /// Yields -1 for a name the table lacks instead of throwing, so a misspelled layer reaches the
    /// builders as layer -1.
    /// </summary>
    private static int L(string name) => LayerMask.NameToLayer(name);

    [Fact]
    public void The_shipped_table_names_the_game_layers_and_keeps_links_off_everything()
    {
        var layers = PhysicsLayers.Load(PhysicsLayers.DefaultPath);
        Assert.Equal(32, layers.Names.Count);
        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(2, layers.NameToLayer("Ignore Raycast"));
        // The cast gives the collection expression a type, which foreach needs. A missing name
        // reads as -1, so zero or more means present, and the name is passed along as the failure
        // message.
        foreach (var name in (string[])["Player", "Rope", "Ground", "Dead", "Food", "HiddenWeapon", "Child", "Monster", "Blocks", "Water", "UI"])
            Assert.True(layers.NameToLayer(name) >= 0, name);
        int Of(string n) => layers.NameToLayer(n);
        Assert.False(layers.Collides(Of("Rope"), Of("Rope")));
        Assert.False(layers.Collides(Of("Rope"), Of("Player")));
        Assert.False(layers.Collides(Of("Rope"), Of("Ground")));
        Assert.True(layers.Collides(Of("Dead"), Of("Ground")));
        Assert.False(layers.Collides(Of("Dead"), Of("Player")));
        Assert.False(layers.Collides(Of("Monster"), Of("Dead")));
        Assert.False(layers.Collides(Of("Cutter"), Of("Rope")));
        Assert.Equal("Rope", LayerMask.LayerToName(L("Rope")));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
    }

    /// <summary>
    /// Each row pairs a broken table with a fragment of the expected message, matched with
    /// Contains. The row of 32 equal names has the right count, so it gets past the length check
    /// and fails at index 1, the first repeat.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { "{ \"layers\": [\"Default\"] }", "field \"layers\": expected 32 names, got 1" },
        { "{ \"layerz\": [] }", "field \"layerz\": unknown field" },
        { Table("[[\"Rope\", \"Ropes\"]]"), "field \"ignore[0][1]\": unknown layer \"Ropes\"" },
        { Table("[[\"Rope\"]]"), "field \"ignore[0]\": expected a pair" },
        { "{ \"layers\": [" + string.Join(",", Enumerable.Repeat("\"A\"", 32)) + "] }", "field \"layers[1]\": the name \"A\" is used twice" },
        { "{ \"layers\": ", "not valid JSON" },
    };

    /// <summary>
    /// Builds a table whose layers are valid, leaving the ignore list as the only fault: 2 names
    /// plus 30 empty ones make the required 32. Repeated empty names do not count as duplicates.
    /// </summary>
    private static string Table(string ignore) =>
        "{ \"layers\": [\"Default\", \"Rope\"" + string.Concat(Enumerable.Repeat(", \"\"", 30)) + "], \"ignore\": " + ignore + " }";

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_bad_table_fails_validation_once_naming_the_file_and_the_field(string json, string message)
    {
        // Objects naming layers do not each repeat the table's fault.
        using var dir = new ContentDir(("physics.json", json),
            ("scenes/s.json", """[ { "name": "A", "layer": "Rope" }, { "name": "B", "layer": "Rope" } ]"""),
            ("templates/t.json", """{ "name": "T", "layer": "Default" }"""));
        // Single fails on zero problems as well as on two or more, so it also proves that the
        // scene and the template add none of their own.
        var problem = Assert.Single(new ContentLoader(dir.Root).ValidateAll());
        Assert.StartsWith("content/physics.json: ", problem);
        Assert.Contains(message, problem);
        // Validation returns problems as text, while loading the same table directly throws; both
        // must carry the same message.
        var e = Assert.Throws<ContentException>(() => PhysicsLayers.Load(Path.Combine(dir.Root, "physics.json")));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_content_folder_with_a_table_of_its_own_plays_by_it_and_one_without_by_the_shipped_one()
    {
        // A name's position in the array is its layer number, so the name written at index 9 must
        // come back as layer 9.
        var names = Enumerable.Repeat("\"\"", 32).ToArray();
        names[0] = "\"Default\"";
        names[9] = "\"Lava\"";
        // With two dollar signs only doubled braces interpolate, so the single braces stay literal
        // JSON.
        using var own = new ContentDir(("physics.json", $$"""{ "layers": [{{string.Join(", ", names)}}], "ignore": [["Lava", "Lava"]] }"""));
        new HeadlessHost();
        var content = ContentLoader.Install(own.Root);
        Assert.Equal(9, LayerMask.NameToLayer("Lava"));
        Assert.Same(content.Layers, PhysicsWorld.Current.Layers);
        Assert.True(PhysicsWorld.Current.GetIgnoreLayerCollision(9, 9));

        // This folder has a scene but no physics.json, which makes the install fall back to the
        // shipped table. Lava must then be unknown again.
        using var none = new ContentDir(("scenes/s.json", "[]"));
        new HeadlessHost();
        ContentLoader.Install(none.Root);
        Assert.Equal(-1, LayerMask.NameToLayer("Lava"));
        Assert.Equal(PhysicsLayers.Load(PhysicsLayers.DefaultPath).Names, PhysicsWorld.Current.Layers.Names);
    }

    [Fact]
    public void A_dead_body_falls_through_everything_but_the_ground()
    {
        // The floor's top is at y = 0, so a box 0.5 high rests with its centre at 0.25. The crate
        // and the step both have their tops at 1.5, so a box held up by one rests at 1.75. Dead
        // must pass the crate and end at 0.25, while Player must stop on the step.
        var host = new HeadlessHost();
        Box("Floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f), body: null, layer: L("Ground"));
        Box("Crate", new Vector2(0f, 1f), new Vector2(2f, 1f), body: null, layer: L("Props"));
        var dead = Box("Enemy", new Vector2(0f, 3f), new Vector2(0.5f, 0.5f), layer: L("Dead"));
        var alive = Box("Hero", new Vector2(3f, 3f), new Vector2(0.5f, 0.5f), layer: L("Player"));
        Box("Step", new Vector2(3f, 1f), new Vector2(2f, 1f), body: null, layer: L("Props"));
        host.RunSeconds(2f);
        Assert.Equal(0.25f, dead.Transform.Position.Y, 0.02f);
        Assert.Equal(1.75f, alive.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Moving_an_object_to_another_layer_and_changing_the_matrix_take_effect_at_once()
    {
        var host = new HeadlessHost();
        Box("Floor", new Vector2(0f, -0.5f), new Vector2(10f, 1f), body: null, layer: L("Ground"));
        var shelf = Box("Shelf", new Vector2(0f, 1f), new Vector2(4f, 0.2f), body: null, layer: L("Props"));
        var hero = Box("Hero", new Vector2(0f, 1.5f), new Vector2(0.5f, 0.5f), layer: L("Player"));
        host.RunSeconds(1f);
        // The shelf is 0.2 high around y = 1, so its top is 1.1 and the hero's centre rests 0.25
        // above that.
        Assert.Equal(1.35f, hero.Transform.Position.Y, 0.02f);
        // The hero is resting on the shelf at this moment, so the layer change has to end an
        // existing contact as well as prevent new ones.
        hero.Layer = L("Dead");
        host.RunSeconds(1f);
        Assert.Equal(0.25f, hero.Transform.Position.Y, 0.02f);

        // At x = 1 the ball is above the shelf, which spans -2 to 2, but clear of the hero lying
        // at x = 0. It can therefore reach the floor and rest at its radius, 0.2.
        var ball = Ball("Ball", new Vector2(1f, 2f), 0.2f, layer: L("Player"));
        Physics2D.IgnoreLayerCollision(L("Player"), L("Props"));
        // The pair is read in the opposite order from the one it was set in, because the matrix is
        // symmetric.
        Assert.True(Physics2D.GetIgnoreLayerCollision(L("Props"), L("Player")));
        host.RunSeconds(1f);
        Assert.Equal(0.2f, ball.Transform.Position.Y, 0.02f);
        Assert.NotNull(shelf);
        // A new world starts from the table again.
        new HeadlessHost();
        Assert.False(Physics2D.GetIgnoreLayerCollision(L("Props"), L("Player")));
    }
}
