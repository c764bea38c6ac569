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
        Assert.Equal(1, PhysicsWorld.Current.ChainStrandCount);
        EngineObject.Destroy(links[20]);
        host.RunSeconds(1f);
        // The length limits of the whole rope went with it; each part has its own now.
        Assert.Equal(2, PhysicsWorld.Current.ChainStrandCount);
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
    /// <summary>The limits are remade whenever a rope is cut or a body changes kind; nothing of a larger set before may linger.</summary>
    [Fact]
    public void Limits_remade_after_a_larger_set_of_ropes_are_the_ones_a_fresh_world_makes()
    {
        (int Limits, int Strands) Made() => (PhysicsWorld.Current.ChainLimitCount, PhysicsWorld.Current.ChainStrandCount);
        var fresh = new HeadlessHost();
        Shape("a weight on two ropes");
        fresh.Step();
        var expected = Made();

        var host = new HeadlessHost();
        var (links, box) = Chain(40);
        var (ropes, _, _) = Shape("a weight on two ropes");
        host.Step();
        var before = Made();
        Assert.True(before.Limits > expected.Limits && before.Strands > expected.Strands, $"{before} against {expected}");
        foreach (var l in links) EngineObject.Destroy(l);
        EngineObject.Destroy(box.GameObject);
        host.Step();
        host.Step();
        Assert.Equal(expected, Made());
        host.RunSeconds(2f);
        foreach (var (chain, length) in ropes) Assert.True(Length(chain) <= length * 1.01f, $"{Length(chain)} over {length}");
    }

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

    // ---------- every shape of load ----------

    /// <summary>A body for the shapes below: a static peg, a kinematic end or a dynamic weight.</summary>
    private static Rigidbody2D Body(string name, Vector2 at, RigidbodyType2D type, float mass = 1f)
    {
        var go = new GameObject(name) { Layer = LayerMask.NameToLayer(type == RigidbodyType2D.Dynamic ? "Player" : "Default") };
        go.Transform.Position = new Vector3(at, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        if (type == RigidbodyType2D.Dynamic)
        {
            rb.Mass = mass;
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
        }
        return rb;
    }

    /// <summary>
    /// A rope laid out as the game lays it: links of 0.05 kg every 0.35 along the line from A to B, dropped by the
    /// catenary's sag, each hinged at its centre to where it lies on the one before; B hinged to the last link. Returns
    /// the chain's points (A, the links, B) and its laid-out length.
    /// </summary>
    private static (List<Transform> Chain, float Length) Rope(Rigidbody2D a, Rigidbody2D b, float catenary)
    {
        var from = a.Position;
        var to = b.Position;
        var d = Vector2.Distance(from, to);
        var n = (int)(d / Spacing);
        var dir = Vector2.Normalize(to - from);
        float CosH(float t) => (MathF.Exp(t) + MathF.Exp(-t)) * 0.5f;
        var top = catenary * CosH(-0.5f * d / catenary);
        var chain = new List<Transform> { a.Transform };
        var previous = a;
        var length = 0f;
        var last = from;
        for (var i = 0; i <= n; i++)
        {
            var p = i == n ? to : from + dir * (Spacing * i);
            if (i > 0 && i < n) p.Y -= top - catenary * CosH((Spacing * i - 0.5f * d) / catenary);
            var link = new GameObject($"Link {i}") { Layer = LayerMask.NameToLayer("Rope") };
            link.Transform.Position = new Vector3(p, 0f);
            var rb = link.AddComponent<Rigidbody2D>();
            rb.Mass = 0.05f;
            rb.Drag = 1.5f;
            rb.AngularDrag = 4f;
            link.AddComponent<CircleCollider2D>().Radius = 0.1f;
            var hinge = link.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = previous;
            hinge.AutoConfigureConnectedAnchor = false;
            hinge.ConnectedAnchor = previous.Transform.InverseTransformPoint(new Vector3(p, 0f)).ToVector2();
            length += Vector2.Distance(last, p);
            last = p;
            previous = rb;
            chain.Add(link.Transform);
        }
        b.GameObject.AddComponent<HingeJoint2D>().ConnectedBody = previous;
        chain.Add(b.Transform);
        return (chain, length + Vector2.Distance(last, to));
    }

    private static float Length(List<Transform> chain)
    {
        var length = 0f;
        for (var i = 1; i < chain.Count; i++)
            length += Vector2.Distance(chain[i - 1].GetComponent<Rigidbody2D>()!.SteppedPosition, chain[i].GetComponent<Rigidbody2D>()!.SteppedPosition);
        return length;
    }

    public static TheoryData<string> Shapes => new()
    {
        "a free weight", "a weight that carries a second rope", "a weight on two ropes",
        "catenary 20 over 6 between two pegs", "catenary 100 over 10 between two pegs", "a weight on a moving end",
    };

    /// <summary>Builds a shape; returns its ropes and the body whose settling is watched.</summary>
    private static (List<(List<Transform> Chain, float Length)> Ropes, Rigidbody2D Watched, Rigidbody2D? Mover) Shape(string shape)
    {
        var peg = Body("Peg", new Vector2(0f, 9f), RigidbodyType2D.Static);
        switch (shape)
        {
            case "a free weight":
            {
                var w = Body("Weight", new Vector2(0.5f, 4f), RigidbodyType2D.Dynamic);
                return ([Rope(peg, w, 20f)], w, null);
            }
            case "a weight that carries a second rope":
            {
                var ball = Body("Ball", new Vector2(0.3f, 6f), RigidbodyType2D.Dynamic);
                var hero = Body("Hero", new Vector2(0.6f, 3f), RigidbodyType2D.Dynamic);
                return ([Rope(peg, ball, 20f), Rope(ball, hero, 20f)], ball, null);
            }
            case "a weight on two ropes":
            {
                var right = Body("Peg Right", new Vector2(5f, 9f), RigidbodyType2D.Static);
                var bag = Body("Bag", new Vector2(2.5f, 6f), RigidbodyType2D.Dynamic);
                var hero = Body("Hero", new Vector2(2.5f, 3.5f), RigidbodyType2D.Dynamic);
                return ([Rope(peg, bag, 20f), Rope(right, bag, 20f), Rope(bag, hero, 20f)], bag, null);
            }
            case "catenary 20 over 6 between two pegs":
            {
                var right = Body("Peg Right", new Vector2(6f, 9f), RigidbodyType2D.Static);
                var rope = Rope(peg, right, 20f);
                return ([rope], rope.Chain[rope.Chain.Count / 2].GetComponent<Rigidbody2D>()!, null);
            }
            case "catenary 100 over 10 between two pegs":
            {
                var right = Body("Peg Right", new Vector2(10f, 9f), RigidbodyType2D.Kinematic);
                var rope = Rope(peg, right, 100f);
                return ([rope], rope.Chain[rope.Chain.Count / 2].GetComponent<Rigidbody2D>()!, null);
            }
            case "a weight on a moving end":
            {
                var trolley = Body("Trolley", new Vector2(0f, 9f), RigidbodyType2D.Kinematic);
                var w = Body("Weight", new Vector2(0f, 5f), RigidbodyType2D.Dynamic);
                return ([Rope(trolley, w, 20f)], w, trolley);
            }
            default: throw new ArgumentException(shape);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_of_load_keeps_its_ropes_within_1_percent_and_settles_without_bobbing(string shape)
    {
        var host = new HeadlessHost();
        var (ropes, watched, mover) = Shape(shape);
        var worst = 0f;
        var settled = new List<Vector2>();
        var lengths = new List<float>();
        for (var frame = 0; frame < 360; frame++)
        {
            // A moving end is carried by its transform, as a tweened platform is: 1.6 units a second there and back.
            if (mover is not null && frame < 180)
                mover.Transform.Position += new Vector3((frame / 60 % 2 == 0 ? 1.6f : -1.6f) * HeadlessHost.FrameTime, 0f, 0f);
            host.Step();
            foreach (var (chain, length) in ropes) worst = MathF.Max(worst, Length(chain) / length - 1f);
            if (frame >= 300)
            {
                settled.Add(watched.Position);
                lengths.Add(ropes.Sum(r => Length(r.Chain) / r.Length));
            }
        }
        Assert.True(worst < 0.01f, $"{shape}: stretched by {worst:P2}");
        // Over the last second the ropes keep their length (a load on a springy rope bobs with it)...
        var bob = lengths.Max() - lengths.Min();
        Assert.True(bob < 0.001f * ropes.Count, $"{shape}: rope length still changing by {bob:P3}");
        // ...and a load hangs still, up and down (a load on a moving end may go on swinging as a pendulum does).
        if (mover is null && ropes.Count > 0 && watched.Mass >= 1f)
        {
            var rise = settled.Max(p => p.Y) - settled.Min(p => p.Y);
            Assert.True(rise < 0.01f, $"{shape}: the load still bobs {rise:F3}");
        }
    }

    [Fact]
    public void A_slack_rope_still_sags_and_swings_as_it_would_without_limits()
    {
        (float Hang, float Swing, float Stretch) Run(bool limits)
        {
            var host = new HeadlessHost();
            PhysicsWorld.Current.ChainLimits = limits;
            var peg = Body("Peg", new Vector2(0f, 9f), RigidbodyType2D.Static);
            var right = Body("Peg Right", new Vector2(4f, 9f), RigidbodyType2D.Static);
            // Catenary 1.5 over 4 units: a deep loop, a third longer than the gap.
            var (chain, length) = Rope(peg, right, 1.5f);
            var middle = chain[chain.Count / 2].GetComponent<Rigidbody2D>()!;
            host.RunSeconds(3f);
            var rest = middle.Position;
            middle.AddForce(new Vector2(0.3f, 0f), ForceMode2D.Impulse);
            var farthest = 0f;
            for (var frame = 0; frame < 60; frame++)
            {
                host.Step();
                farthest = MathF.Max(farthest, middle.Position.X - rest.X);
            }
            return (rest.Y, farthest, Length(chain) / length - 1f);
        }
        var with = Run(true);
        var without = Run(false);
        // It keeps the sag it was laid out with, 1.54 below the pegs: the limits do not pull a slack rope straight...
        Assert.InRange(with.Hang, 7.2f, 7.6f);
        Assert.InRange(with.Hang, without.Hang - 0.02f, without.Hang + 0.02f);
        // ...and a shove swings it as far as it swings with no limits at all: they only stop it growing.
        Assert.InRange(with.Swing, without.Swing * 0.9f, without.Swing * 1.1f);
        Assert.True(with.Stretch < 0.01f);
    }
}
