/*
 * Checks the path from scene JSON to live objects. Shared constants describe a link template and a
 * room that uses it twice, and Files writes them to a temporary content folder. The first test
 * loads the room and compares names, transforms, field values and references; the second follows
 * the template as a prefab and copies it. The last steps a background load frame by frame to see
 * when the old scene gives way to the new one.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Content;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Paths here are relative to the template's root: "Tip" is its child and "." is the root
    /// itself.
    /// </summary>
    private const string LinkTemplate = """
        {
          "layer": 3,
          "tag": "Chain",
          "components": [ { "type": "TestRope", "dencity": 5, "label": "link", "target": "Tip", "anchorPoint": "." } ],
          "children": [ { "name": "Tip", "position": [0, -1], "components": [ { "type": "TestHolder", "value": 1 } ] } ]
        }
        """;

    /// <summary>
    /// References run in both directions: A names Player, which is declared later, and Player names
    /// objects inside A and B. They can be resolved only once the objects they name exist. Player
    /// also reaches A's child by its new name, End.
    /// </summary>
    private const string Room = """
        {
          "objects": [
            { "name": "Level", "children": [
              { "name": "Ropes", "children": [
                { "name": "A", "template": "Link", "position": [1, 2], "rotation": 30,
                  "components": [ { "type": "TestRope", "count": 3, "holder": "Player" } ],
                  "overrides": { "Tip": { "name": "End", "components": [ { "type": "TestHolder", "value": 7 } ] } },
                  "children": [ { "name": "Extra", "active": false } ] },
                { "name": "B", "template": "Link", "scale": 2 }
              ] }
            ] },
            { "name": "Player", "tag": "Player", "layer": 5, "position": [0, 4, 1], "rotation": [0, 180, 0], "scale": [1, 2],
              "components": [
                { "type": "TestHolder", "value": 42, "weight": 1.5 },
                { "type": "TestRope", "enabled": false,
                  "target": "Level/Ropes/A", "anchorPoint": "Level/Ropes/B/Tip", "holder": "Level/Ropes/A/End",
                  "contract": "Player", "linkTemplate": "template:Link", "holderTemplate": "template:Knot",
                  "area": "asset:Areas/area1", "links": [ "Level/Ropes/A", "Level/Ropes/B" ],
                  "tint": "#FF000080", "kind": "Heavy", "offset": { "x": 1, "y": 2 }, "anchor": [1, 2],
                  "weights": [1, 2.5], "ids": [4, 5], "flag": true, "settings": { "speed": 3, "steps": [1, 2] },
                  "hidden": 4, "Speed": 2 }
              ] }
          ]
        }
        """;

    /// <summary>
    /// The caller owns the returned folder and must dispose it.
    /// </summary>
    private static ContentDir Files() => new(
        ("templates/Link.json", LinkTemplate),
        ("templates/Knot.json", """{ "components": [ { "type": "TestHolder", "value": 9 } ] }"""),
        ("Resources/Areas/area1.json", """{ "type": "TestAreaInfo", "Id": "1" }"""),
        ("scenes/room.json", Room));

    [Fact]
    public void A_scene_builds_with_templates_overrides_and_references()
    {
        using var dir = Files();
        ContentLoader.RegisterAssembly(typeof(SceneLoadingTests).Assembly);
        var host = new HeadlessHost();
        var loader = ContentLoader.Install(dir.Root);
        host.World.Scenes.LoadSceneImmediate("room");

        var a = GameObject.Find("Level/Ropes/A")!;
        var b = GameObject.Find("Level/Ropes/B")!;
        var player = GameObject.Find("Player")!;
        var ropeA = a.GetComponent<TestRope>()!;

        // The instance takes the template's tree, its own keys win, its children are added.
        Assert.Equal(3, a.Layer);
        Assert.Equal("Chain", a.Tag);
        // A position of two numbers leaves Z at 0.
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.LocalPosition);
        // A single rotation number is an angle in degrees about Z.
        Assert.Equal(30f, a.Transform.LocalEulerAngles.Z, 3);
        // Children from the template come first, then those the instance adds.
        Assert.Equal(["End", "Extra"], a.Transform.Children.Select(c => c.GameObject.Name));
        Assert.False(a.Transform.Find("Extra")!.GameObject.ActiveSelf);
        // A single scale number applies to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), b.Transform.LocalScale);
        // The instance's TestRope entry is merged into the template's component, not added as a
        // second one.
        Assert.Single(a.GetComponents<TestRope>());
        Assert.Equal(5f, ropeA.dencity);
        Assert.Equal("link", ropeA.label);
        // The count comes from the instance, while dencity and label above, which it does not
        // mention, stay as the template set them.
        Assert.Equal(3, ropeA.count);

        // Template paths point into each instance, even after the instance renames the child.
        Assert.Same(a.Transform.Find("End")!.GameObject, ropeA.target);
        Assert.Same(a.Transform, ropeA.anchorPoint);
        Assert.Same(b.Transform.Find("Tip")!.GameObject, b.GetComponent<TestRope>()!.target);
        Assert.Same(player.GetComponent<TestHolder>(), ropeA.holder);
        Assert.Equal(7, a.Transform.Find("End")!.GetComponent<TestHolder>()!.value);
        Assert.Equal(1, b.Transform.Find("Tip")!.GetComponent<TestHolder>()!.value);

        Assert.Equal(("Player", 5), (player.Tag, player.Layer));
        Assert.Equal(new Vector3(0, 4, 1), player.Transform.Position);
        Assert.Equal(180f, player.Transform.LocalEulerAngles.Y, 3);
        // A missing third scale number becomes 1, not 0 as for a position, which would flatten the
        // object.
        Assert.Equal(new Vector3(1, 2, 1), player.Transform.LocalScale);

        var p = player.GetComponent<TestRope>()!;
        Assert.False(p.Enabled);
        Assert.Same(a, p.target);
        Assert.Same(b.Transform.Find("Tip"), p.anchorPoint);
        Assert.Same(a.Transform.Find("End")!.GetComponent<TestHolder>(), p.holder);
        // The field has an interface type, so the loader has to find a component on Player that
        // implements it.
        Assert.Same(player.GetComponent<TestHolder>(), p.contract);
        Assert.Equal([a, b], p.links);
        // The last two hex digits are alpha: 80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(TestKind.Heavy, p.kind);
        // Vectors may be written as an object with x and y or, as for anchor below, as an array.
        Assert.Equal(new Vector2(1, 2), p.offset);
        Assert.Equal(new Vector3(1, 2, 0), p.anchor);
        Assert.Equal([1f, 2.5f], p.weights);
        Assert.Equal([4, 5], p.ids);
        Assert.True(p.flag);
        Assert.Equal(3f, p.settings.speed);
        Assert.Equal([1, 2], p.settings.steps);
        Assert.Equal(4f, p.Hidden);
        Assert.Equal(2f, p.Speed);
        // Content spells the key "weight" although the property is Weight, so the match has to
        // tolerate that difference in case.
        Assert.Equal(1.5f, player.GetComponent<TestHolder>()!.Weight);
        // The reference gives the loader's own instance of the asset, not a second reading of it.
        Assert.Same(loader.Load<TestAreaInfo>("Areas/area1"), p.area);
        // A template reference in a field of component type yields that component on the template.
        Assert.Equal(9, p.holderTemplate!.value);

        // Everything in the scene woke once; the disabled behaviour woke too (Awake does not need enabled).
        Assert.All(host.World.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<TestRope>(true)), r => Assert.Equal(1, r.AwakeCalls));
    }

    [Fact]
    public void Templates_are_prefabs_outside_every_scene_and_copies_wake()
    {
        using var dir = Files();
        ContentLoader.RegisterAssembly(typeof(SceneLoadingTests).Assembly);
        var host = new HeadlessHost();
        var loader = ContentLoader.Install(dir.Root);
        host.World.Scenes.LoadSceneImmediate("room");

        var prefab = GameObject.Find("Player")!.GetComponent<TestRope>()!.linkTemplate!;
        Assert.Same(loader.Template("Link"), prefab);
        Assert.Same(prefab, Resources.Load<GameObject>("templates/Link"));
        // Asking for a component type gives the component on the prefab, not the GameObject.
        Assert.Same(prefab.GetComponent<TestRope>(), Resources.Load<TestRope>("templates/Link"));
        Assert.Null(prefab.Scene);
        Assert.Equal(0, prefab.GetComponent<TestRope>()!.AwakeCalls);
        Assert.Null(GameObject.Find("Link"));
        // Searched with inactive objects included, so the prefab is absent because it is outside
        // the world, not because it is switched off.
        Assert.DoesNotContain(prefab.GetComponent<TestRope>(), host.World.FindObjectsOfType<TestRope>(includeInactive: true));

        var copy = EngineObject.Instantiate(prefab, new Vector3(3, 0, 0), Vector3.Zero);
        host.Step();
        Assert.Same(host.World.ActiveScene, copy.Scene);
        Assert.Equal(1, copy.GetComponent<TestRope>()!.AwakeCalls);
        // References inside the prefab are redirected to the copy, so its target is its own Tip
        // and not the prefab's.
        Assert.Same(copy.Transform.Find("Tip")!.GameObject, copy.GetComponent<TestRope>()!.target);
        // Waking the copy must leave the prefab untouched, or later copies would start from
        // changed state.
        Assert.Equal(0, prefab.GetComponent<TestRope>()!.AwakeCalls);
        Assert.Null(Resources.Load<GameObject>("templates/Nope"));
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        using var dir = new ContentDir(
            ("scenes/menu.json", """[ { "name": "OldThing", "components": [ { "type": "TestRope" } ] }, { "name": "Keeper" } ]"""),
            ("scenes/level.json", """[ { "name": "NewThing", "components": [ { "type": "TestRope", "target": "NewThing" } ] } ]"""));
        ContentLoader.RegisterAssembly(typeof(SceneLoadingTests).Assembly);
        var host = new HeadlessHost();
        ContentLoader.Install(dir.Root);
        var scenes = host.World.Scenes;
        scenes.LoadSceneImmediate("menu");
        var keeper = GameObject.Find("Keeper")!;
        // Keeper must be marked before the load starts replacing the scene, or it would go with
        // the menu.
        EngineObject.DontDestroyOnLoad(keeper);
        var old = GameObject.Find("OldThing")!;
        host.Step();

        var op = scenes.LoadSceneAsync("level");
        // Set before the first step, so that the load cannot activate on its own.
        op.AllowSceneActivation = false;
        var completed = 0;
        // A counter, not a flag, so that a second call would be noticed.
        op.Completed += _ => completed++;
        var progress = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            host.Step();
            progress.Add(op.Progress);
        }

        // Each step adds 0.3 until 0.9 is reached on the third, and the other five hold there.
        // Rounding removes float error from the comparison.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f], progress.Select(v => MathF.Round(v, 3)));
        Assert.False(op.IsDone);
        // While activation is held back, the old scene stays active and its objects stay findable.
        Assert.Equal("menu", host.World.ActiveScene.Name);
        Assert.Same(old, GameObject.Find("OldThing"));
        Assert.Null(GameObject.Find("NewThing"));
        Assert.Equal(0, completed);

        op.AllowSceneActivation = true;
        // Everything was read during the hold, so one step is enough to swap the scenes and
        // complete.
        host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("level", host.World.ActiveScene.Name);
        Assert.True(old.IsDestroyed);
        Assert.Null(GameObject.Find("OldThing"));
        var fresh = GameObject.Find("NewThing")!;
        Assert.Equal(1, fresh.GetComponent<TestRope>()!.AwakeCalls);
        // The path "NewThing" resolves within the scene being loaded, although the menu was still
        // active while it was read.
        Assert.Same(fresh, fresh.GetComponent<TestRope>()!.target);
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.False(keeper.IsDestroyed);
    }
}
