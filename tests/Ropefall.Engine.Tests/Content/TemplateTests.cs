/*
 * Checks how templates combine and how field values and layer names are converted. Each test
 * writes its own content folder, installs a loader and inspects either the prefab from Template or
 * the objects of a loaded scene. Type converters and the layer resolver are static on
 * ContentLoader, so they are shared between tests, and a test that replaces the resolver restores
 * it.
 */
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Content;

public sealed class TemplateTests
{
    /// <summary>
    /// Link is the base, HeavyLink builds on it, Chain nests one of each, and the scene overrides
    /// the nested HeavyLink. A path is read relative to the place it was written in: a template's
    /// paths start at its own root, and the scene's start at the scene.
    /// </summary>
    [Fact]
    public void Templates_nest_and_a_template_can_build_on_another()
    {
        using var dir = new ContentDir(
            ("templates/Link.json", """
                { "components": [ { "type": "TestRope", "target": "Tip", "dencity": 1 } ], "children": [ { "name": "Tip" } ] }
                """),
            // A variant: the link with other values and one more child.
            ("templates/HeavyLink.json", """
                { "template": "Link", "tag": "Heavy",
                  "components": [ { "type": "TestRope", "dencity": 4 }, { "type": "TestHolder", "value": 2 } ],
                  "children": [ { "name": "Weight" } ] }
                """),
            // A chain of two links; its own paths reach into the nested instances.
            ("templates/Chain.json", """
                { "components": [ { "type": "TestRope", "links": [ "First", "Second" ], "anchorPoint": "Second/Tip", "holder": "Second" } ],
                  "children": [ { "name": "First", "template": "Link" }, { "name": "Second", "template": "HeavyLink" } ] }
                """),
            ("scenes/s.json", """
                [ { "name": "Hook", "components": [ { "type": "TestHolder", "value": 5 } ] },
                  { "name": "C", "template": "Chain",
                    "overrides": { "Second": { "components": [ { "type": "TestRope", "holder": "Hook", "dencity": 9 } ] } } } ]
                """));
        ContentLoader.RegisterAssembly(typeof(TemplateTests).Assembly);
        var host = new HeadlessHost();
        var loader = ContentLoader.Install(dir.Root);

        var heavy = loader.Template("HeavyLink");
        // The file gives no name, so the prefab takes the name of its file.
        Assert.Equal("HeavyLink", heavy.Name);
        Assert.Equal("Heavy", heavy.Tag);
        Assert.Equal(4f, heavy.GetComponent<TestRope>()!.dencity);
        // The path inherited from Link finds the Tip in the variant's own tree.
        Assert.Same(heavy.Transform.Find("Tip")!.GameObject, heavy.GetComponent<TestRope>()!.target);
        Assert.Equal(["Tip", "Weight"], heavy.Transform.Children.Select(c => c.GameObject.Name));

        host.World.Scenes.LoadSceneImmediate("s");
        var c = GameObject.Find("C")!;
        var first = c.Transform.Find("First")!.GameObject;
        var second = c.Transform.Find("Second")!.GameObject;
        var chain = c.GetComponent<TestRope>()!;
        Assert.Equal([first, second], chain.links);
        Assert.Same(second.Transform.Find("Tip"), chain.anchorPoint);
        // HeavyLink adds this TestHolder; a plain Link such as First has none to refer to.
        Assert.Same(second.GetComponent<TestHolder>(), chain.holder);
        Assert.Same(first.Transform.Find("Tip")!.GameObject, first.GetComponent<TestRope>()!.target);
        Assert.Same(second.Transform.Find("Tip")!.GameObject, second.GetComponent<TestRope>()!.target);
        // The override written in the scene reads scene paths.
        Assert.Same(GameObject.Find("Hook")!.GetComponent<TestHolder>(), second.GetComponent<TestRope>()!.holder);
        // Three layers set this value: 1 in Link, 4 in HeavyLink and 9 in the scene, and the
        // outermost wins.
        Assert.Equal(9f, second.GetComponent<TestRope>()!.dencity);
        Assert.Equal(1f, first.GetComponent<TestRope>()!.dencity);
        // The override changed this instance only.
        Assert.Equal(4f, loader.Template("Chain").Transform.Find("Second")!.GetComponent<TestRope>()!.dencity);
    }

    [Fact]
    public void A_template_may_refer_to_itself()
    {
        using var dir = new ContentDir(("templates/Spawner.json", """{ "components": [ { "type": "TestRope", "linkTemplate": "template:Spawner" } ] }"""));
        ContentLoader.RegisterAssembly(typeof(TemplateTests).Assembly);
        World.Reset();
        var prefab = ContentLoader.Install(dir.Root).Template("Spawner");
        // The reference has to give back the prefab being built; building another one for it would
        // never end.
        Assert.Same(prefab, prefab.GetComponent<TestRope>()!.linkTemplate);
    }

    [Fact]
    public void Values_of_other_kinds_are_read_by_the_type_or_a_registered_converter()
    {
        // TestClip has no FromContent method, so it needs this converter before the template is
        // read. TestSprite converts itself and needs no registration.
        ContentLoader.RegisterConverter(e => new TestClip(e.GetProperty("name").GetString()!, e.GetProperty("length").GetSingle()));
        using var dir = new ContentDir(
            ("templates/Icon.json", """{ "components": [ { "type": "TestRope", "icon": "hero_idle", "clip": { "name": "run", "length": 0.5 } } ] }"""),
            ("templates/BadIcon.json", """{ "components": [ { "type": "TestRope", "icon": 3 } ] }"""));
        ContentLoader.RegisterAssembly(typeof(TemplateTests).Assembly);
        World.Reset();
        var loader = ContentLoader.Install(dir.Root);

        var rope = loader.Template("Icon").GetComponent<TestRope>()!;
        Assert.Equal("hero_idle", rope.icon!.Recipe);
        Assert.Equal(new TestClip("run", 0.5f), rope.clip);
        // The number 3 makes FromContent throw, and the loader turns that into a ContentException
        // that adds the file, object and field.
        var e = Assert.Throws<ContentException>(() => loader.Template("BadIcon"));
        Assert.Equal("content/templates/BadIcon.json: object \"BadIcon\", component TestRope, field \"icon\": expected a sprite recipe name", e.Message);
    }

    [Fact]
    public void Layer_names_come_from_the_layer_table()
    {
        using var dir = new ContentDir(("scenes/s.json", """[ { "name": "Floor", "layer": "Ground" }, { "name": "Wall", "layer": 4 } ]"""));
        // Kept so that the finally block can restore the static resolver for other tests.
        var layers = ContentLoader.LayerResolver;
        // Returns -1 for names it does not know.
        ContentLoader.LayerResolver = name => name == "Ground" ? 8 : -1;
        try
        {
            new HeadlessHost();
            ContentLoader.Install(dir.Root);
            World.Current.Scenes.LoadSceneImmediate("s");
            Assert.Equal(8, GameObject.Find("Floor")!.Layer);
            // A layer given as a number is used as it stands, without asking the resolver.
            Assert.Equal(4, GameObject.Find("Wall")!.Layer);

            ContentLoader.LayerResolver = _ => throw new InvalidOperationException("physics.json: layer 3 has no name");
            // Prepare is enough to meet the failure, because layer names are resolved while the
            // scene is read. The resolver's own message is kept at the end of the new one.
            var e = Assert.Throws<ContentException>(() => ContentLoader.Install(dir.Root).Prepare("s"));
            Assert.Equal("content/scenes/s.json: object \"Floor\": layer \"Ground\": the layer table does not load: physics.json: layer 3 has no name", e.Message);
        }
        finally
        {
            ContentLoader.LayerResolver = layers;
        }
    }

    [Fact]
    public void A_content_folder_of_its_own_names_layers_by_its_own_table()
    {
        // The table needs 32 entries, so unused layers are written as empty JSON strings, quotes
        // included.
        var names = Enumerable.Repeat("\"\"", 32).ToArray();
        names[0] = "\"Default\"";
        // The position in the list is the layer number, which is why Link ends up on layer 11.
        names[11] = "\"Rope\"";
        using var dir = new ContentDir(
            ("physics.json", $$"""{ "layers": [ {{string.Join(", ", names)}} ] }"""),
            ("scenes/s.json", """[ { "name": "Link", "layer": "Rope" } ]"""));
        World.Reset();
        var loader = ContentLoader.Install(dir.Root);
        World.Current.Scenes.LoadSceneImmediate("s");
        Assert.Equal(11, GameObject.Find("Link")!.Layer);
        Assert.Empty(loader.ValidateAll());

        dir.Write("physics.json", """{ "layers": [ "Default" ] }""");
        // The loader has already read the longer table and must forget it before it can see the
        // edit.
        loader.ClearCache();
        // Takes the first problem alone, because the short table also lacks "Rope" and may cause
        // more reports.
        Assert.Equal(["content/physics.json: field \"layers\": expected 32 names, got 1"], loader.ValidateAll().Take(1));
    }

    [Fact]
    public void The_game_content_names_its_layers()
    {
        World.Reset();
        // No folder is passed, so the loader finds the content folder by itself.
        var loader = new ContentLoader();
        Assert.Equal(LayerMask.NameToLayer("Rope"), loader.LayerOf("Rope"));
        // Rules out both a negative "not found" and layer 0, which would let the equality above
        // pass with no real name behind it.
        Assert.True(loader.LayerOf("Rope") > 0);
    }
}
