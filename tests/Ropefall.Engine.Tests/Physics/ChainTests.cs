using System.Numerics;
using Xunit;

namespace Ropefall.Engine.Tests.Physics;

public class ChainTests
{
    private const float Spacing = 0.35f;
    private static readonly Vector2 Anchor = new(0f, 9f);

    /// <summary>A rope as the game lays it: light hinged links under a static anchor, a 1 kg box on the last link.</summary>
    private static (List<GameObject> Links, Rigidbody2D Box) Chain(int links)
    {
        var anchor = new GameObject("A");
        anchor.Transform.Position = new Vector3(Anchor, 0f);
        var previous = anchor.AddComponent<Rigidbody2D>();
        previous.BodyType = RigidbodyType2D.Static;
        var rope = new GameObject("Rope");
        var list = new List<GameObject>();
        for (var i = 0; i < links; i++)
        {
            var link = new GameObject($"Link {i}") { Layer = LayerMask.NameToLayer("Rope") };
            link.Transform.SetParent(rope.Transform, false);
            link.Transform.Position = new Vector3(Anchor.X, Anchor.Y - i * Spacing, 0f);
            var rb = link.AddComponent<Rigidbody2D>();
            rb.Mass = 0.08f;
            rb.Drag = 0.15f;
            rb.AngularDrag = 1f;
            link.AddComponent<CircleCollider2D>().Radius = 0.1f;
            var hinge = link.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = previous;
            hinge.ConnectedAnchor = i == 0 ? Vector2.Zero : new Vector2(0f, -Spacing);
            hinge.AutoConfigureConnectedAnchor = false;
            previous = rb;
            list.Add(link);
        }
        var box = new GameObject("Box") { Layer = LayerMask.NameToLayer("Player") };
        box.Transform.Position = new Vector3(Anchor.X, Anchor.Y - (links - 1) * Spacing - 0.5f, 0f);
        var body = box.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        box.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 1f);
        // The far end's hinge is made as the rope makes it: connected body set, anchor configured automatically.
        var end = box.AddComponent<HingeJoint2D>();
        end.Anchor = new Vector2(0f, 0.5f);
        end.ConnectedBody = previous;
        return (list, body);
    }

    private static float Gap(HingeJoint2D hinge)
    {
        var j = hinge.Joint!;
        var d = j.WorldAnchorA - j.WorldAnchorB;
        return MathF.Sqrt(d.X * d.X + d.Y * d.Y);
    }

    private static float Stretch(Rigidbody2D box, int links)
    {
        var top = box.GetRelativePoint(new Vector2(0f, 0.5f));
        var rest = (links - 1) * Spacing;
        return (Vector2.Distance(Anchor, top) - rest) / rest;
    }

    [Fact]
    public void Forty_links_hold_a_1_kg_box_within_1_percent_for_10_seconds_swinging_and_at_rest()
    {
        var host = new HeadlessHost();
        var (links, box) = Chain(40);
        var worst = 0f;
        var worstGap = 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            // A shove sets it swinging; the chain must hold through the swing too.
            if (frame == 120) box.AddForce(new Vector2(2f, 0f), ForceMode2D.Impulse);
            host.Step();
            worst = MathF.Max(worst, MathF.Abs(Stretch(box, 40)));
            foreach (var l in links) worstGap = MathF.Max(worstGap, Gap(l.GetComponent<HingeJoint2D>()!));
        }
        Assert.True(worst < 0.01f, $"stretched by {worst:P2}");
        // Between links a hinge gives under a centimetre even in the swing: nothing a player can see.
        Assert.True(worstGap < 0.01f, $"links {worstGap} apart at a hinge");
        Assert.All(links, l => Assert.True(float.IsFinite(l.Transform.Position.X)));
    }

    [Fact]
    public void A_hanging_chain_comes_to_rest_without_jitter()
    {
        var host = new HeadlessHost();
        var (_, box) = Chain(30);
        host.RunSeconds(4f);
        var before = box.Position;
        host.RunSeconds(2f);
        Assert.True(Vector2.Distance(before, box.Position) < 1e-3f, $"moved {Vector2.Distance(before, box.Position)}");
        Assert.True(box.Velocity.Length() < 1e-2f);
    }

    [Fact]
    public void Destroying_one_link_parts_the_chain_cleanly()
    {
        var host = new HeadlessHost();
        var (links, box) = Chain(40);
        host.RunSeconds(1f);
        Assert.Equal(1, PhysicsWorld.Current.ChainLimitCount);
        EngineObject.Destroy(links[20]);
        host.RunSeconds(1f);
        // The length limit of the whole rope went with it; each part has its own now.
        Assert.Equal(2, PhysicsWorld.Current.ChainLimitCount);
        // The lower part and the box fall free...
        Assert.True(box.Position.Y < Anchor.Y - 40 * Spacing - 3f, $"box at {box.Position.Y}");
        // ...the upper part still hangs from the anchor, at its length, and nothing flies off.
        var bottom = links[19].GetComponent<Rigidbody2D>()!;
        Assert.True(Vector2.Distance(Anchor, bottom.Position) <= 19 * Spacing * 1.01f);
        foreach (var l in links.Take(20)) Assert.True(l.GetComponent<Rigidbody2D>()!.Velocity.Length() < 5f);
        Assert.Null(links[21].GetComponent<HingeJoint2D>()!.ConnectedBody);
    }

    /// <summary>
    /// The stub a cut leaves on the hero when the blade takes the rope's last link: a free link, a link hinged to it
    /// where it lies, and the hero hinged to that one at its own centre. The chain has no length at all; its ends sit
    /// on one point and must not be pulled apart along a direction that does not exist.
    /// </summary>
    [Fact]
    public void A_chain_without_length_falls_with_what_it_holds()
    {
        var host = new HeadlessHost();
        var at = new Vector3(1f, 2f, 0f);
        Rigidbody2D Body(string name, float mass)
        {
            var go = new GameObject(name) { Layer = LayerMask.NameToLayer("Rope") };
            go.Transform.Position = at;
            var rb = go.AddComponent<Rigidbody2D>();
            rb.Mass = mass;
            return rb;
        }
        var top = Body("Top", 0.05f);
        var mid = Body("Mid", 0.05f);
        var hinge = mid.GameObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = top;
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.ConnectedAnchor = Vector2.Zero;
        var hero = Body("Hero", 1f);
        hero.GameObject.Layer = LayerMask.NameToLayer("Player");
        hero.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 1f);
        hero.GameObject.AddComponent<HingeJoint2D>().ConnectedBody = mid;

        host.RunSeconds(1f);

        foreach (var rb in new[] { top, mid, hero })
            Assert.True(float.IsFinite(rb.Position.X) && float.IsFinite(rb.Position.Y), $"{rb.Name} at {rb.Position}");
        // Everything falls together, a second's worth.
        Assert.InRange(hero.Position.Y, at.Y - 5.5f, at.Y - 4.3f);
    }

    /// <summary>
    /// A chain standing straight up from a static anchor with a heavy ball on its top hinge: a rope cannot push, so
    /// the links must fold and let the ball down onto the anchor, not hold it up like a post.
    /// </summary>
    [Theory]
    [InlineData(10, 3f)]
    [InlineData(20, 1f)]
    [InlineData(6, 0.2f)]
    public void A_chain_under_a_ball_straight_above_it_folds_instead_of_holding_it_up(int links, float ballMass)
    {
        var host = new HeadlessHost();
        var anchor = new GameObject("A");
        anchor.Transform.Position = new Vector3(Anchor, 0f);
        var previous = anchor.AddComponent<Rigidbody2D>();
        previous.BodyType = RigidbodyType2D.Static;
        for (var i = 0; i < links; i++)
        {
            var link = new GameObject($"Link {i}") { Layer = LayerMask.NameToLayer("Rope") };
            link.Transform.Position = new Vector3(Anchor.X, Anchor.Y + i * Spacing, 0f);
            var rb = link.AddComponent<Rigidbody2D>();
            rb.Mass = 0.05f;
            rb.Drag = 1.5f;
            rb.AngularDrag = 4f;
            link.AddComponent<CircleCollider2D>().Radius = 0.1f;
            var hinge = link.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = previous;
            hinge.ConnectedAnchor = i == 0 ? Vector2.Zero : new Vector2(0f, Spacing);
            hinge.AutoConfigureConnectedAnchor = false;
            previous = rb;
        }
        var top = Anchor.Y + (links - 1) * Spacing;
        var ball = PhysicsFixture.Ball("Ball", new Vector2(Anchor.X, top), 0.45f);
        var body = ball.GetComponent<Rigidbody2D>()!;
        body.Mass = ballMass;
        ball.AddComponent<HingeJoint2D>().ConnectedBody = previous;

        host.RunSeconds(3f);
        // Nothing but the links is under the ball: it falls the rope's length to the anchor and a little past.
        Assert.True(body.Position.Y < Anchor.Y + 1f, $"the ball stands {body.Position.Y - Anchor.Y:F2} above the anchor on a rope {top - Anchor.Y:F2} long");
        Assert.True(Vector2.Distance(Anchor, body.Position) <= (links - 1) * Spacing * 1.01f);
    }
}
