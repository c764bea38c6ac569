/*
 * Checks that physics components described in JSON behave correctly once the simulation runs. The
 * test builds two links from one template, one with its hinge disabled and one tied to a static
 * anchor, then steps the world for two seconds and compares where they end up.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Content;

public sealed class PhysicsContentTests
{
    [Fact]
    public void A_hinged_link_template_hangs_from_a_scene_anchor()
    {
        // Hung starts at (1, 5) and its joint anchor is (-1, 0), so the pivot falls on Anchor at
        // (0, 5).
        using var dir = new ContentDir(
            ("templates/Link.json", """
                { "layer": "Rope",
                  "components": [
                    { "type": "Rigidbody2D", "mass": 0.2, "gravityScale": 1 },
                    { "type": "CircleCollider2D", "radius": 0.1 },
                    { "type": "HingeJoint2D", "anchor": [-1, 0] }
                  ] }
                """),
            ("scenes/s.json", """
                [ { "name": "Anchor", "position": [0, 5], "components": [ { "type": "Rigidbody2D", "bodyType": "Static" } ] },
                  { "name": "Free", "template": "Link", "position": [3, 5], "components": [ { "type": "HingeJoint2D", "enabled": false } ] },
                  { "name": "Hung", "template": "Link", "position": [1, 5],
                    "components": [ { "type": "HingeJoint2D", "connectedBody": "Anchor" } ] } ]
                """));
        // The resolver is static and outlives this test, so it is saved here and put back in the
        // finally block even when an assertion fails.
        var layers = ContentLoader.LayerResolver;
        ContentLoader.LayerResolver = null;
        try
        {
            var host = new HeadlessHost();
            ContentLoader.Install(dir.Root);
            host.World.Scenes.LoadSceneImmediate("s");
            var hung = GameObject.Find("Hung")!;
            Assert.Equal(LayerMask.NameToLayer("Rope"), hung.Layer);
            Assert.Same(GameObject.Find("Anchor")!.GetComponent<Rigidbody2D>(), hung.GetComponent<HingeJoint2D>()!.ConnectedBody);
            Assert.Equal(RigidbodyType2D.Static, GameObject.Find("Anchor")!.GetComponent<Rigidbody2D>()!.BodyType);

            host.RunSeconds(2);

            // The link without its hinge fell; the hung one swung down, still one unit from the anchor.
            Assert.True(GameObject.Find("Free")!.Transform.Position.Y < 0f);
            var fromAnchor = hung.Transform.Position - new Vector3(0, 5, 0);
            // The pivot lies one unit from the link's centre, so the distance should stay 1; the
            // 0.1 either way allows for solver error.
            Assert.InRange(fromAnchor.Length(), 0.9f, 1.1f);
            Assert.True(hung.Transform.Position.Y < 5f);
        }
        finally
        {
            ContentLoader.LayerResolver = layers;
        }
    }
}
