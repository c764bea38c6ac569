/*
 * Checks that a scene can be inspected without building it. Preview reads the scene, applies
 * templates, overrides and parent transforms, and returns detached components with their world
 * position, scale and layer. The first test compares that result with the scene built afterwards
 * by the same loader; the second checks that unreadable content makes Preview throw.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Content;

public sealed class PreviewTests
{
    [Fact]
    public void A_scene_is_seen_before_it_is_built_with_its_templates_overrides_and_scales()
    {
        using var dir = new ContentDir(
            ("templates/Block.json", """
                { "scale": 2, "components": [ { "type": "TestRope", "dencity": 3, "weights": [ 1, 2 ], "target": "Tip" } ],
                  "children": [ { "name": "Tip", "position": [ 1, 0 ], "components": [ { "type": "TestRope", "count": 7 } ] } ] }
                """),
            ("scenes/s.json", """
                [ { "name": "Room", "position": [ 10, 0, -10 ], "scale": [ 1, 3, 1 ],
                    "children": [ { "name": "B", "template": "Block", "position": [ 1, 1 ], "layer": 5,
                      "overrides": { "Tip": { "components": [ { "type": "TestRope", "count": 8 } ] } } } ] },
                  { "name": "Hidden", "active": false, "components": [ { "type": "TestRope", "count": 1 } ],
                    "children": [ { "name": "Below", "components": [ { "type": "TestRope", "count": 2 } ] } ] },
                  { "name": "Off", "components": [ { "type": "TestRope", "enabled": false, "count": 3 } ] } ]
                """));
        ContentLoader.RegisterAssembly(typeof(PreviewTests).Assembly);
        var host = new HeadlessHost();
        var loader = ContentLoader.Install(dir.Root);

        // Block comes before its child Tip in the result, and the indexes below rely on that
        // order.
        var seen = loader.Preview("s").Of<TestRope>();

        // Nothing was built: the world still has its empty scene.
        Assert.Null(GameObject.Find("Room"));
        // Inactive objects (and all below them) and disabled components are not drawn from the start: left out.
        Assert.Equal(2, seen.Count);
        var block = seen[0];
        // The component holds values read from content but belongs to no object, so its own
        // transform cannot be asked; the placement comes from the entry around it.
        Assert.False(block.Component.IsAttached);
        Assert.Equal(3f, block.Component.dencity);
        Assert.Equal([1f, 2f], block.Component.weights);
        // An object reference has nothing to point at yet.
        Assert.Null(block.Component.target);
        // The template's scale 2 becomes (2, 2, 2), and Room's (1, 3, 1) multiplies it to (2, 6,
        // 2).
        Assert.Equal(new Vector3(2f, 6f, 2f), block.Scale);
        // B's offset (1, 1, 0) is scaled by Room to (1, 3, 0) and then added to (10, 0, -10).
        Assert.Equal(new Vector3(11f, 3f, -10f), block.Position);
        Assert.Equal(5, block.Layer);
        var tip = seen[1];
        // The scene's override of 8 wins over the template's 7.
        Assert.Equal(8, tip.Component.count);
        // Tip's offset of 1 along X is doubled by Block's world scale, so 11 becomes 13.
        Assert.Equal(new Vector3(13f, 3f, -10f), tip.Position);

        // The scene then builds as it always did, from the same reading.
        host.World.Scenes.LoadSceneImmediate("s");
        var built = GameObject.Find("Room")!.Transform.Find("B")!;
        Assert.Equal(new Vector3(2f, 6f, 2f), built.LossyScale);
        // The reference that was null in the preview now resolves, since the objects exist.
        Assert.Same(built.Find("Tip")!.GameObject, built.GetComponent<TestRope>()!.target);
        Assert.Equal(8, built.Find("Tip")!.GetComponent<TestRope>()!.count);
    }

    [Fact]
    public void A_scene_that_does_not_read_fails_as_its_load_would()
    {
        using var dir = new ContentDir(("scenes/bad.json", """[ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ]"""));
        ContentLoader.RegisterAssembly(typeof(PreviewTests).Assembly);
        _ = new HeadlessHost();
        var loader = ContentLoader.Install(dir.Root);
        var e = Assert.Throws<ContentException>(() => loader.Preview("bad"));
        // The message has to name the unknown type so that an author can find it.
        Assert.Contains("NoSuchThing", e.Message, StringComparison.Ordinal);
    }
}
