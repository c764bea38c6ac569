/*
 * Checks that physics components receive their settings from JSON content and keep them when
 * copied. The content tests put templates and scenes into a ContentDir, create a host, install the
 * directory, load a scene by its file name and read the settings back from the live components.
 * The copy test builds its objects in code, instantiates them and compares the copy with the
 * source's values.
 */
using System.Numerics;
using Ropefall.Engine.Content;
using Ropefall.Engine.Tests.Content;
using Xunit;

namespace Ropefall.Engine.Tests.Physics;

public class AuthoringTests
{
    /// <summary>
    /// Opens with a // line, which strict JSON forbids, so loading it also shows that content may
    /// carry comments.
    /// </summary>
    private const string Link = """
        // a rope link as the game authors it
        {
          "name": "Link",
          "layer": "Rope",
          "components": [
            { "type": "Rigidbody2D", "mass": 0.08, "drag": 0.15, "angularDrag": 1, "constraints": "FreezeRotation" },
            { "type": "CircleCollider2D", "radius": 0.1, "isTrigger": true },
            { "type": "HingeJoint2D", "anchor": [0, 0.2], "connectedAnchor": [0, -0.2], "autoConfigureConnectedAnchor": false }
          ]
        }
        """;

    /// <summary>
    /// The Hero's hinge refers to its connected body by the object name "Anchor". The last entry
    /// takes its components from the Link template and gives only a name and a position.
    /// </summary>
    private const string Scene = """
        [
          { "name": "Anchor", "position": [0, 5], "components": [ { "type": "Rigidbody2D", "bodyType": "Static" } ] },
          { "name": "Floor", "layer": "Ground", "position": [0, -0.5],
            "components": [ { "type": "BoxCollider2D", "size": [10, 1], "offset": [0, 0] } ] },
          { "name": "Hero", "layer": "Player", "position": [0, 3],
            "components": [
              { "type": "Rigidbody2D", "bodyType": "Kinematic", "gravityScale": 0 },
              { "type": "CapsuleCollider2D", "size": [0.7, 1.6] },
              { "type": "HingeJoint2D", "connectedBody": "Anchor", "useLimits": true }
            ] },
          { "name": "Link", "template": "Link", "position": [2, 3] }
        ]
        """;

    [Fact]
    public void Content_sets_physics_settings_by_name_before_the_bodies_wake()
    {
        using var dir = new ContentDir(("templates/Link.json", Link), ("scenes/physics.json", Scene));
        var host = new HeadlessHost();
        ContentLoader.Install(dir.Root);
        host.World.Scenes.LoadSceneImmediate("physics");
        var hero = GameObject.Find("Hero")!;
        var rb = hero.GetComponent<Rigidbody2D>()!;
        Assert.Equal(LayerMask.NameToLayer("Player"), hero.Layer);
        Assert.True(rb.IsKinematic);
        Assert.Equal(0f, rb.GravityScale);
        Assert.Equal(new Vector2(0.7f, 1.6f), hero.GetComponent<CapsuleCollider2D>()!.Size);
        // The object name in the content has been resolved to the Rigidbody2D on that object, the
        // type the property holds.
        Assert.Same(GameObject.Find("Anchor")!.GetComponent<Rigidbody2D>(), hero.GetComponent<HingeJoint2D>()!.ConnectedBody);
        var link = GameObject.Find("Link")!.GetComponent<Rigidbody2D>()!;
        Assert.Equal(0.08f, link.Mass, 1e-6f);
        Assert.Equal(RigidbodyConstraints2D.FreezeRotation, link.Constraints);
        Assert.True(link.GetComponent<CircleCollider2D>()!.IsTrigger);
        // The floor stands where it was put and the ground query finds it.
        var hit = Physics2D.Raycast(new Vector2(0f, 2f), -Vector2.UnitY, 5f, LayerMask.GetMask("Ground"));
        Assert.Equal("Floor", hit.Collider?.Name);
        // The floor is 1 high and centred at y -0.5, so its top lies at 0 and a ray going down
        // from y 2 travels 2.
        Assert.Equal(2f, hit.Distance, 1e-4f);
        // The joints and bodies made from content must also get through real steps without
        // throwing.
        host.Run(2);
    }

    [Fact]
    public void Layer_masks_are_written_as_layer_names_or_numbers()
    {
        using var dir = new ContentDir(("scenes/masks.json", """
            [ { "name": "Eyes", "components": [ { "type": "MaskHolder", "names": ["Ground", "Blocks"], "one": "Rope", "number": 6 } ] } ]
            """), ("scenes/typo.json", """
            [ { "name": "Eyes", "components": [ { "type": "MaskHolder", "one": "Grund" } ] } ]
            """));
        // The JSON names MaskHolder, which the engine finds only in registered assemblies.
        // ContentTypes registers this same assembly at module load, so a repeated registration has
        // to be accepted.
        ContentLoader.RegisterAssembly(typeof(AuthoringTests).Assembly);
        var host = new HeadlessHost();
        ContentLoader.Install(dir.Root);
        host.World.Scenes.LoadSceneImmediate("masks");
        var holder = GameObject.Find("Eyes")!.GetComponent<MaskHolder>()!;
        Assert.Equal(LayerMask.GetMask("Ground", "Blocks"), (int)holder.names);
        Assert.Equal(1 << LayerMask.NameToLayer("Rope"), holder.one.value);
        // A number is taken as the mask itself and not as a layer index: 6 means bits 1 and 2,
        // where layer 6 would give 64.
        Assert.Equal(6, (int)holder.number);
        // A misspelt layer name must stop the load and be quoted in the message; an empty mask
        // instead would only show up later as queries that find nothing.
        var e = Assert.Throws<ContentException>(() => host.World.Scenes.LoadSceneImmediate("typo"));
        Assert.Contains("Grund", e.Message);
    }

    [Fact]
    public void A_copy_keeps_every_physics_setting_and_points_into_itself()
    {
        new HeadlessHost();
        var original = new GameObject("Pair");
        var rb = original.AddComponent<Rigidbody2D>();
        rb.Mass = 0.5f;
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Constraints = RigidbodyConstraints2D.FreezePositionX;
        var box = original.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 0.5f);
        box.Offset = new Vector2(0f, 1f);
        var child = new GameObject("Child");
        child.Transform.SetParent(original.Transform, false);
        child.AddComponent<Rigidbody2D>();
        var hinge = child.AddComponent<HingeJoint2D>();
        // Points from the child to a body on the root, inside the tree being copied, so the copy's
        // hinge must end up on the copy's root body.
        hinge.ConnectedBody = rb;
        hinge.Anchor = new Vector2(0.1f, 0.2f);
        hinge.AutoConfigureConnectedAnchor = false;

        var copy = EngineObject.Instantiate(original, new Vector3(5f, 0f, 0f), Vector3.Zero);
        var copyRb = copy.GetComponent<Rigidbody2D>()!;
        Assert.Equal(0.5f, copyRb.Mass);
        Assert.True(copyRb.IsKinematic);
        Assert.Equal(RigidbodyConstraints2D.FreezePositionX, copyRb.Constraints);
        Assert.Equal(new Vector2(2f, 0.5f), copy.GetComponent<BoxCollider2D>()!.Size);
        var copyHinge = copy.Transform.Find("Child")!.GetComponent<HingeJoint2D>()!;
        Assert.Same(copyRb, copyHinge.ConnectedBody);
        Assert.Equal(new Vector2(0.1f, 0.2f), copyHinge.Anchor);
        Assert.False(copyHinge.AutoConfigureConnectedAnchor);
        // The copy stands at x 5 with a 2 by 0.5 box offset by (0, 1), so it covers x 4 to 6 and y
        // 0.75 to 1.25. The point lies near that corner, so a lost size, offset or position would
        // miss it.
        Assert.True(copy.GetComponent<Collider2D>()!.OverlapPoint(new Vector2(5.9f, 1.2f)));
    }
}

/// <summary>
/// Its public fields are filled from the JSON keys of the same names, one for each way of writing a
/// mask: a list of names, a single name and a number.
/// </summary>
public sealed class MaskHolder : Behaviour
{
    public LayerMask names;
    public LayerMask one;
    public LayerMask number;
}
