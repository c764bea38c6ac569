/*
 * Pins down the life of a rope: how its links are built and jointed, how it carries weight, and
 * what a cut or a bursting water box does to it. Tests build ropes through RopeKit, wait with
 * PastCooldown before a cut that should be accepted, and run a step after it, since destruction
 * and the start of a fade show only then. A cut replaces the rope with a left part that keeps end
 * A and a right part that keeps end B and fades. Vector3Near compares positions that physics may
 * have shifted slightly.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Game.Tests.Rope;

using Ropefall.Game.Rope;

public class RopeTests
{
    [Fact]
    public void A_rope_is_a_chain_of_hinged_links_from_A_to_B()
    {
        var kit = new RopeKit(dencity: 0.5f);
        var a = RopeKit.Anchor("A", new Vector2(0, 5));
        var b = RopeKit.Weight("B", new Vector2(0, 2));
        var rope = kit.Rope(a, b);

        Assert.Equal("Rope 1", rope.Name); // no presets: the first made at run time is number 1
        Assert.Equal(7, rope.chainPositions.Length); // 3 / 0.5 = 6 spacings, 7 links
        // The seven links stand between the two ends in the list: A first, B last. Indexes used
        // for cuts elsewhere therefore start at 1 for the first link.
        Assert.Equal(9, rope.chainList.Count);
        Assert.Same(a, rope.chainList[0]);
        Assert.Same(b, rope.chainList[^1]);
        // The outermost links lie exactly on the ends, not one spacing away from them.
        Assert.Equal(a.Position, rope.chainList[1].Position);
        Assert.Equal(b.Position, rope.chainList[^2].Position);

        // Walks the chain from A: every link carries a hinge tied to the body before it. B has no
        // link after it, so the closing hinge sits on B itself and the rope keeps it as JointOnB.
        var previous = a.GetComponent<Rigidbody2D>();
        for (var i = 1; i < rope.chainList.Count - 1; i++)
        {
            var link = rope.chainList[i];
            Assert.Same(rope.Transform, link.Parent);
            Assert.Equal("Rope", LayerMask.LayerToName(link.GameObject.Layer));
            var joint = link.GetComponent<HingeJoint2D>()!;
            Assert.Same(previous, joint.ConnectedBody);
            Assert.False(joint.AutoConfigureConnectedAnchor);
            previous = link.GetComponent<Rigidbody2D>();
        }
        var onB = Assert.Single(b.GetComponents<HingeJoint2D>());
        Assert.Same(previous, onB.ConnectedBody);
        Assert.Same(onB, rope.JointOnB);
        Assert.NotNull(rope.ropeRenderer);
        Assert.Same(rope.Transform, rope.ropeRenderer.Transform.Parent);
        Assert.Equal(0.5f, rope.dencity);
        Assert.Same(kit.Factory.ropeChainTemplate, rope.ropeChainTemplate);
    }

    [Fact]
    public void Links_touch_nothing_not_each_other_nor_the_hero_nor_what_they_hold()
    {
        new HeadlessHost();
        var rope = LayerMask.NameToLayer("Rope");
        // Guards the loop below: a negative index would mean the layer does not exist, and the
        // collision checks would prove nothing.
        Assert.True(rope >= 0);
        // Covers all 32 layer slots, including the rope's own layer and any without a name.
        for (var other = 0; other < 32; other++)
            Assert.False(PhysicsLayers.Current.Collides(rope, other), $"rope links collide with layer {other} \"{LayerMask.LayerToName(other)}\"");
    }

    [Fact]
    public void Ends_closer_than_the_spacing_get_one_link_at_B()
    {
        var kit = new RopeKit(dencity: 1f);
        var a = RopeKit.Anchor("A", new Vector2(0, 5));
        var b = RopeKit.Weight("B", new Vector2(0, 4.4f));
        var rope = kit.Rope(a, b);
        // The gap of 0.6 is shorter than the spacing of 1, so no whole spacing fits. The list is
        // then A, a single link and B, and the link sits at B while its hinge ties to A's body
        // across the gap.
        Assert.Equal(3, rope.chainList.Count);
        var link = rope.chainList[1];
        Assert.Equal(b.Position, link.Position);
        Assert.Same(a.GetComponent<Rigidbody2D>(), link.GetComponent<HingeJoint2D>()!.ConnectedBody);
        Assert.Same(link.GetComponent<Rigidbody2D>(), b.GetComponent<HingeJoint2D>()!.ConnectedBody);
    }

    [Fact]
    public void An_end_A_without_a_body_is_a_fixed_point_and_an_end_B_without_one_is_reported()
    {
        var kit = new RopeKit(dencity: 0.5f);
        // A bare transform with no Rigidbody2D, so the first link has no body to hang from and
        // must be held to a point in the world.
        var hook = GameObject.Create("Hook", new Vector3(1, 6, 0)).Transform;
        var b = RopeKit.Weight("B", new Vector2(1, 3));
        var rope = kit.Rope(hook, b);
        kit.Host.RunSeconds(1f);
        // A second of simulation shows that the link really is held; an unattached one would have
        // fallen several units.
        Assert.Equal(new Vector3(1, 6, 0), rope.chainList[1].Position, new Vector3Near(0.01f));
        Assert.InRange(b.Position.Y, 2.9f, 3.05f);

        // Clears earlier messages so that the one found below can come only from the loose end.
        Log.Clear();
        var loose = GameObject.Create("Loose", new Vector3(3, 3, 0)).Transform;
        kit.Rope(RopeKit.Anchor("C", new Vector2(3, 6)), loose);
        Assert.True(Log.Contains("\"Loose\" has no Rigidbody2D"));
    }

    [Fact]
    public void A_rope_with_a_missing_end_has_no_links_and_draws_nothing()
    {
        var kit = new RopeKit();
        var a = RopeKit.Anchor("A", new Vector2(0, 5));
        var rope = kit.Rope(a, null);
        // The renderer gets a frame to draw in, so the zero below is the outcome of drawing an
        // empty chain and not just an untouched line.
        kit.Host.Step();
        Assert.Empty(rope.chainPositions);
        Assert.Empty(rope.chainList);
        Assert.Equal(0, rope.ropeRenderer!.lineRenderer!.PositionCount);
    }

    [Fact]
    public void The_chain_holds_a_1kg_weight_without_stretching_or_shaking()
    {
        var kit = new RopeKit(dencity: 0.35f);
        var a = RopeKit.Anchor("A", new Vector2(0, 8));
        var b = RopeKit.Weight("B", new Vector2(0, 1));
        var rope = kit.Rope(a, b);
        var rest = Vector3.Distance(a.Position, b.Position);
        // The rope settles first, so the swings and jolts of the start do not count. The 120
        // frames after it look for the worst length, since a single reading could miss a shake.
        kit.Host.RunSeconds(3f);
        var worst = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            kit.Host.Step();
            worst = MathF.Max(worst, Vector3.Distance(a.Position, b.Position));
        }
        // At a rest length of 7 the limit is 7.07, which leaves 0.07 of stretch for the whole
        // chain.
        Assert.True(worst <= rest * 1.01f, $"stretched to {worst} from {rest}");
        var bodies = rope.chainList.Skip(1).Select(t => t.GetComponent<Rigidbody2D>()!).Append(b.GetComponent<Rigidbody2D>()!);
        Assert.All(bodies, body => Assert.True(body.Velocity.Length() < 0.05f, $"{body.Name} still moves at {body.Velocity}"));
    }

    [Fact]
    public void A_cut_within_the_cooldown_does_nothing_at_all()
    {
        var kit = new RopeKit();
        var a = RopeKit.Anchor("A", new Vector2(0, 5));
        var b = RopeKit.Weight("B", new Vector2(0, 2));
        var ta = a.GameObject.AddComponent<TriggerCounter>();
        var tb = b.GameObject.AddComponent<TriggerCounter>();
        var rope = kit.Rope(a, b);
        var sounds = 0;
        void Count() => sounds++;
        // The event belongs to the CutFeedback type and outlives the test, so the handler is
        // removed in the finally block even when an assertion fails. Otherwise it would go on
        // counting cuts made by other tests.
        CutFeedback.RopeCut += Count;
        try
        {
            // Ten steps are fewer than the cooldown needs, yet they move the timer off its start,
            // so a refused cut that reset it would be noticed.
            kit.Host.Run(10);
            var timer = rope.survivalTimer;
            Assert.False(rope.CanBeCut);
            rope.Cut(rope.chainList[4], Vector3.Zero);
            Assert.Equal(timer, rope.survivalTimer);
            Assert.Equal(0, ta.count + tb.count + sounds);
            kit.Host.Step();
            Assert.Single(RopeKit.Ropes());
            Assert.False(rope.IsDestroyed);

            // And again right after an accepted cut: the new part refuses too.
            kit.PastCooldown();
            Assert.True(rope.CanBeCut);
            rope.Cut(rope.chainList[4], Vector3.Zero);
            Assert.Equal(1, sounds);
            // The parts show up under their new names after a step, and their own timers have
            // barely begun, so the left one refuses a cut just as a new rope does.
            kit.Host.Step();
            var left = RopeKit.RopeNamed("Rope 1 Cut Left")!;
            var leftTimer = left.survivalTimer;
            left.Cut(left.chainList[2], Vector3.Zero);
            Assert.Equal(leftTimer, left.survivalTimer);
            Assert.Equal(1, sounds);
            // One trigger in total: the accepted cut reached A, and the refused ones before and
            // after it did not.
            Assert.Equal(1, ta.count);
        }
        finally
        {
            CutFeedback.RopeCut -= Count;
        }
    }

    [Fact]
    public void An_accepted_cut_keeps_the_A_part_fades_the_B_part_and_triggers_both_ends()
    {
        var kit = new RopeKit();
        var a = RopeKit.Anchor("A", new Vector2(0, 5));
        var b = RopeKit.Weight("B", new Vector2(0, 2));
        var ta = a.GameObject.AddComponent<TriggerCounter>();
        var tb = b.GameObject.AddComponent<TriggerCounter>();
        var rope = kit.Rope(a, b);
        kit.PastCooldown();

        var hit = rope.chainList[5];
        // Saved before the cut, because the link is destroyed along with the old rope.
        var cutAt = hit.Position;
        // The point passed in is far from the rope on purpose. The left part must still end at the
        // struck link's position, so the place of the cut follows the link and not this argument.
        rope.Cut(hit, new Vector3(9, 9, 0));
        Assert.Equal((1, 1), (ta.count, tb.count));
        // An accepted cut restarts the timer, which is what stops the old rope from being cut
        // again before it is destroyed.
        Assert.Equal(0f, rope.survivalTimer);
        kit.Host.Step();

        Assert.True(rope.IsDestroyed);
        var left = RopeKit.RopeNamed("Rope 1 Cut Left")!;
        var right = RopeKit.RopeNamed("Rope 1 Cut Right")!;
        Assert.Same(a, left.targetA);
        Assert.Same(b, right.targetB);
        // Cut parts get a catenary of 100, not the 20 the rope was made with.
        Assert.Equal(100f, left.wireCatenary);
        Assert.Equal(a.Position, left.chainList[1].Position, new Vector3Near(0.05f));
        Assert.Equal(cutAt, left.chainPositions[^1], new Vector3Near(0.001f));
        Assert.True(left.chainList[^1].IsDestroyed, "the end link goes with the old rope");
        Assert.True(right.chainList[0].IsDestroyed);
        // Any joint that still holds B must belong to the right part; one left from the old rope
        // would keep B tied to it.
        Assert.DoesNotContain(RopeKit.Holding(b), j => j != right.JointOnB);
        Assert.True(right.ropeRenderer!.FadeStarted);
        Assert.False(left.ropeRenderer!.FadeStarted);
        Assert.Equal(2, RopeKit.Ropes().Length);
    }

    [Fact]
    public void Names_grow_with_every_cut_and_ends_are_triggered_at_every_accepted_cut()
    {
        var kit = new RopeKit();
        var a = RopeKit.Anchor("A", new Vector2(0, 6));
        var b = RopeKit.Weight("B", new Vector2(0, 1));
        var other = RopeKit.Anchor("C", new Vector2(3, 6));
        var ta = a.GameObject.AddComponent<TriggerCounter>();
        kit.Rope(a, b);
        kit.Rope(a, other);
        kit.PastCooldown();

        // Two ropes end on A; each accepted cut of each rope triggers it.
        var first = RopeKit.Ropes().First(r => r.targetB == b);
        // Counting back from the end, B is last and the link lying on B is second to last, so this
        // strikes the link before those. Cutting near B leaves a left part long enough to be cut
        // again.
        first.Cut(first.chainList[^3], Vector3.Zero);
        var second = RopeKit.Ropes().First(r => r.targetB == other);
        second.Cut(second.chainList[4], Vector3.Zero);
        // The left part has a cooldown of its own, counted from the cut that made it, so a second
        // wait is needed.
        kit.PastCooldown();
        var left = RopeKit.RopeNamed("Rope 1 Cut Left")!;
        left.Cut(left.chainList[3], Vector3.Zero);
        kit.Host.Step();

        // Two cuts of the original ropes and one of the left part make three, as a part still ends
        // on A and triggers it again.
        Assert.Equal(3, ta.count);
        Assert.NotNull(RopeKit.RopeNamed("Rope 1 Cut Left Cut Left"));
        Assert.NotNull(RopeKit.RopeNamed("Rope 1 Cut Left Cut Right"));
    }

    [Fact]
    public void A_hit_on_a_link_of_another_rope_is_not_a_cut()
    {
        var kit = new RopeKit();
        var r1 = kit.Rope(RopeKit.Anchor("A", new Vector2(0, 5)), RopeKit.Weight("B", new Vector2(0, 2)));
        var r2 = kit.Rope(RopeKit.Anchor("C", new Vector2(2, 5)), RopeKit.Weight("D", new Vector2(2, 2)));
        kit.PastCooldown();
        r1.Cut(r2.chainList[3], Vector3.Zero);
        kit.Host.Step();
        Assert.False(r1.IsDestroyed);
        // CanBeCut was true after the wait, so the foreign link got past the cooldown check and
        // reset the timer before it was turned down. A real cut right after such a hit is refused.
        Assert.False(r1.CanBeCut); // the timer was reset all the same
        Assert.Equal(2, RopeKit.Ropes().Length);
    }

    /// <summary>
    /// Runs the same cut with both settings of SkipFade. With it the right part is gone after one
    /// step; without it that part lives about a second. Either way B ends up free and the left part
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_B_part_fades_in_a_second_or_goes_at_once_and_then_nothing_holds_B(bool skipFade)
    {
        var kit = new RopeKit(skipFade: skipFade);
        var a = RopeKit.Anchor("A", new Vector2(0, 8));
        var b = RopeKit.Weight("B", new Vector2(0, 5));
        var rope = kit.Rope(a, b);
        // The template's shared colour is noted so the end of the fade can show that only the
        // rope's own material was changed. A fade on the shared one would tint ropes made later.
        var template = kit.Factory.ropeRendererTemplate!.lineRenderer!.SharedMaterial!.Color;
        kit.PastCooldown();
        rope.Cut(rope.chainList[4], Vector3.Zero);
        kit.Host.Step();

        var right = RopeKit.RopeNamed("Rope 1 Cut Right");
        if (skipFade)
        {
            Assert.Null(right);
        }
        else
        {
            Assert.NotNull(right);
            var material = right.ropeRenderer!.lineRenderer!.Material;
            // The fading part still hangs from B, but it is dead rope: B falls as fast as a free body.
            var falling = b.GetComponent<Rigidbody2D>()!;
            kit.Host.RunSeconds(0.1f);
            var v = falling.Velocity.Y;
            kit.Host.RunSeconds(0.4f);
            // Compares the gain in speed over 0.4 s with free fall, about -3.92, so the speed B
            // already had does not matter. A rope part that still pulled on B would make the gain
            // smaller.
            Assert.Equal(-9.81f * 0.4f, falling.Velocity.Y - v, 0.1f);
            Assert.InRange(material.Color.A, 0.01f, 0.99f);
            Assert.False(right.IsDestroyed);
            // Brings the time since the cut to just over 1.05 s, past the end of the fade.
            kit.Host.RunSeconds(0.55f);
            Assert.True(right.IsDestroyed);
            Assert.Equal(template, kit.Factory.ropeRendererTemplate.lineRenderer.SharedMaterial!.Color);
        }
        Assert.Empty(RopeKit.Holding(b));
        var vy0 = b.GetComponent<Rigidbody2D>()!.Velocity.Y;
        kit.Host.RunSeconds(0.25f);
        var vy1 = b.GetComponent<Rigidbody2D>()!.Velocity.Y;
        Assert.Equal(-9.81f * 0.25f, vy1 - vy0, 0.1f);
        Assert.NotNull(RopeKit.RopeNamed("Rope 1 Cut Left"));
    }

    [Fact]
    public void A_water_box_end_makes_its_ropes_fade_until_they_are_cut()
    {
        var kit = new RopeKit();
        var box = RopeKit.Weight("Box", new Vector2(0, 2));
        box.Tag = "WaterBox";
        var water = box.GameObject.AddComponent<FakeWaterBox>();
        var plain = RopeKit.Weight("Plain", new Vector2(3, 2));
        // This end has the fade source but not the WaterBox tag, and its rope must not subscribe:
        // the tag is needed as well as the component.
        plain.GameObject.AddComponent<FakeWaterBox>();
        var held = kit.Rope(RopeKit.Anchor("A", new Vector2(0, 5)), box);
        var cut = kit.Rope(RopeKit.Anchor("C", new Vector2(-2, 5)), box);
        var untagged = kit.Rope(RopeKit.Anchor("D", new Vector2(3, 5)), plain);
        Assert.Equal(2, water.Listeners);
        Assert.Equal(0, plain.GetComponent<FakeWaterBox>()!.Listeners);

        kit.PastCooldown();
        cut.Cut(cut.chainList[3], Vector3.Zero);
        kit.Host.Step();
        // The cut rope left; the B part made by the cut is fading already and did not stay subscribed.
        Assert.Equal(1, water.Listeners);
        water.Burst();
        // Ropes let go of the event as they receive it, so a second burst would not reach them.
        // The fade itself starts in the next step.
        Assert.Equal(0, water.Listeners);
        kit.Host.Step();
        Assert.True(held.ropeRenderer!.FadeStarted);
        Assert.False(untagged.ropeRenderer!.FadeStarted);
        kit.Host.RunSeconds(1.1f);
        Assert.True(held.IsDestroyed);
    }

    [Fact]
    public void A_spiked_ball_roped_to_a_hero_standing_below_it_comes_down_the_rope_does_not_hold_it_up()
    {
        var kit = new RopeKit();
        var content = ContentLoader.Install();
        var floor = new GameObject("Floor") { Tag = "Floor", Layer = LayerMask.NameToLayer("Ground") };
        // With a height of 1 and its centre at -0.5, the floor's top lies at zero.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 1f);
        var hero = Instantiate(content.Template("Player"), new Vector3(0f, 0.75f, 0f));
        var ball = Instantiate(content.Template("SpikedBall"), new Vector3(0f, 4.5f, 0f));
        kit.Host.Step();
        // The ball is end A and the hero end B, so the chain is built downwards from a body that
        // can move, unlike the static anchors used elsewhere.
        kit.Rope(ball, hero);

        var lowest = float.MaxValue;
        for (var frame = 0; frame < 180; frame++)
        {
            kit.Host.Step();
            // Keeps the lowest height seen over the run, because the ball may bounce or swing up
            // again before the last frame. Below 2.5 it has dropped more than 2 units, which a
            // stiff column would not allow.
            lowest = MathF.Min(lowest, ball.Position.Y);
        }
        // Straight over the hero's head the rope is a column of hinged links: it must fold under the ball's weight.
        Assert.True(lowest < 2.5f, $"the ball never came lower than {lowest:F2} (it started at 4.5, the hero's head is at 1.5)");
    }

    /// <summary>
    /// Places the copy after cloning it, so the position stored in the template does not matter.
    /// </summary>
    private static Transform Instantiate(GameObject template, Vector3 at)
    {
        var go = EngineObject.Instantiate(template);
        go.Transform.Position = at;
        return go.Transform;
    }
}

/// <summary>
/// Treats two points as equal when they are at most the tolerance apart, the limit included.
/// </summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
    /// <summary>
    /// Points that count as equal must share a hash code. Nearness gives no way to sort points into
    /// separate hashes, so one constant serves for all of them.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
