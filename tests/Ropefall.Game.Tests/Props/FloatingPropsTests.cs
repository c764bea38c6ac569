/*
 * Runs moving, breaking and floating props in a headless host and checks positions, flags and
 * component states at chosen moments. Scenes are put together from Plank, Box and Floor, and the
 * props are configured before the first step, so their settings are in place when the simulation
 * begins. Run counts frames, RunSeconds counts time and FramesUntil waits for a condition within a
 * limit of frames. The water box test is the exception: it calls its controller directly and steps
 * nothing.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;
using Ropefall.Game.Progress;
using Ropefall.Game.Props;
using Xunit;
using static Ropefall.Game.Tests.Hazards.HazardFixture;

namespace Ropefall.Game.Tests.Props;

public sealed class FloatingPropsTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Sets only the end points that the loop type uses: left and right at the plank's own height,
    /// or bottom and top at its own x. low and high are positions along the axis of travel, not
    /// distances from the plank.
    /// </summary>
    private static FloatingPlanks Plank(FloatingPlanks.LoopType type, Vector2 at, float low, float high, float speed = 3f)
    {
        var go = GameObject.Create("Plank", at.ToVector3());
        var plank = go.AddComponent<FloatingPlanks>();
        plank.loopType = type;
        plank.speed = speed;
        plank.isMove = true;
        if (type == FloatingPlanks.LoopType.Horizontal)
        {
            plank.leftPos = PropsKit.Point("Left", new Vector2(low, at.Y));
            plank.rightPos = PropsKit.Point("Right", new Vector2(high, at.Y));
        }
        else
        {
            plank.bottomPos = PropsKit.Point("Bottom", new Vector2(at.X, low));
            plank.topPos = PropsKit.Point("Top", new Vector2(at.X, high));
        }
        return plank;
    }

    [Fact]
    public void A_horizontal_plank_starts_right_waits_a_second_at_each_end_it_reaches_and_turns_to_face_its_way()
    {
        var plank = Plank(FloatingPlanks.LoopType.Horizontal, new Vector2(0f, 0f), -1.5f, 1.5f);
        plank.isRotate = true;
        host.Run(2);
        Assert.Equal(DirectionType.Right, plank.directionType);
        Assert.True(plank.Transform.Position.X > 0f);
        // From 0 to 1.5 at speed 3 takes half a second, about 30 frames, well inside the limit.
        // One frame covers 0.05, so the plank can stop slightly past its end, which is why up to
        // 1.6 is accepted.
        host.FramesUntil(() => plank.isWait, 60);
        var x = plank.Transform.Position.X;
        Assert.InRange(x, 1.5f, 1.6f);
        // The direction flips on arrival, before the wait is over, and the facing goes with it: 0
        // degrees for left, 180 for right.
        Assert.Equal(DirectionType.Left, plank.directionType);
        Assert.Equal(0f, plank.Transform.EulerAngles.Y, 3);
        // 0.9 seconds lie inside the wait of one second and must show no movement at all; the next
        // 0.2 go past its end.
        host.RunSeconds(0.9f);
        Assert.Equal(x, plank.Transform.Position.X);
        host.RunSeconds(0.2f);
        Assert.True(plank.Transform.Position.X < x);
        // The way back is 3 units, one second or about 60 frames, so the limit has to be larger
        // than on the first leg.
        host.FramesUntil(() => plank.isWait, 80);
        Assert.InRange(plank.Transform.Position.X, -1.6f, -1.5f);
        Assert.Equal(DirectionType.Right, plank.directionType);
        Assert.Equal(180f, plank.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_plank_starting_at_an_end_turns_there_without_waiting_and_a_vertical_one_starts_down()
    {
        // Placed exactly on its right end, this plank has arrived before it has travelled.
        var atEnd = Plank(FloatingPlanks.LoopType.Horizontal, new Vector2(1.5f, 0f), -1.5f, 1.5f);
        var vertical = Plank(FloatingPlanks.LoopType.Vertical, new Vector2(5f, 0f), -1f, 1f);
        host.Run(2);
        Assert.False(atEnd.isWait);
        Assert.Equal(DirectionType.Left, atEnd.directionType);
        Assert.True(atEnd.Transform.Position.X < 1.5f);
        Assert.Equal(DirectionType.Down, vertical.directionType);
        Assert.True(vertical.Transform.Position.Y < 0f);
        // Stopped, it stays put.
        vertical.isMove = false;
        var y = vertical.Transform.Position.Y;
        host.Run(10);
        Assert.Equal(y, vertical.Transform.Position.Y);
    }

    [Fact]
    public void A_breakable_board_hit_by_an_obstacle_lets_both_halves_fall_free_and_breaks_again_at_each_hit()
    {
        // The board itself is only a trigger. Its two halves are separate kinematic bodies that
        // hang still until a hit makes them dynamic.
        var board = Box("Board", new Vector2(0f, 0f), new Vector2(3f, 0.6f), body: null, trigger: true).AddComponent<Breakable>();
        board.leftBoard = Box("Left Half", new Vector2(-0.75f, 0f), new Vector2(1.5f, 0.3f), RigidbodyType2D.Kinematic);
        board.rightBoard = Box("Right Half", new Vector2(0.75f, 0f), new Vector2(1.5f, 0.3f), RigidbodyType2D.Kinematic);
        Box("Crate", new Vector2(-2.5f, 3f), new Vector2(0.5f, 0.5f), tag: "Untagged");
        host.Run(60);
        Assert.True(board.leftBoard.GetComponent<Rigidbody2D>()!.IsKinematic);

        // The stone's lower edge starts at 1.75 and the trigger's top lies at 0.3. Falling 1.45
        // units takes about 0.54 seconds, or 33 frames, within the limit of 60.
        Box("Stone", new Vector2(0f, 2f), new Vector2(0.5f, 0.5f), tag: "Obstacle");
        host.FramesUntil(() => !board.leftBoard.GetComponent<Rigidbody2D>()!.IsKinematic, 60);
        Assert.False(board.rightBoard.GetComponent<Rigidbody2D>()!.IsKinematic);
        var y = board.leftBoard.Transform.Position.Y;
        // Half a second of free fall is about 1.2 units, so a drop of more than 0.5 shows that the
        // halves really fall.
        host.Run(30);
        Assert.True(board.leftBoard.Transform.Position.Y < y - 0.5f);
        Assert.True(board.rightBoard.Transform.Position.Y < y - 0.5f);
        // Apart: each half falls on its own, nothing joins them.
        Assert.Empty(board.leftBoard.GetComponents<HingeJoint2D>());
        // Called directly on a board that is already broken: nothing may throw, and the halves
        // must stay free.
        board.Kill();
        Assert.False(board.rightBoard.GetComponent<Rigidbody2D>()!.IsKinematic);
    }

    [Fact]
    public void A_shattering_board_drops_its_spikes_look_and_collider()
    {
        var go = Box("Board", new Vector2(0f, 0f), new Vector2(2f, 0.3f), body: null);
        go.AddComponent<Ropefall.Engine.Rendering.ShapeRenderer>();
        var board = go.AddComponent<BrokenBoardEffect>();
        board.spikeTrapArray = GameObject.Create("Spikes", Vector3.Zero, go.Transform);
        host.Run(1);
        ((IKillInterface)board).Kill();
        // ActiveSelf is the spikes' own switch, so it would still be true if only the parent had
        // been turned off.
        Assert.False(board.spikeTrapArray.ActiveSelf);
        Assert.False(go.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(go.GetComponent<Ropefall.Engine.Rendering.ShapeRenderer>()!.Enabled);
    }

    /// <summary>
    /// Counts its calls, so a test can tell one flush from none and from several.
    /// </summary>
    private sealed class FlushProbe : Behaviour, IFlushInterface
    {
        public int Flushes;
        public void Flush() => Flushes++;
    }

    [Theory]
    [InlineData(FlushKicker.Mode.Trigger, false, 1, 0)]
    [InlineData(FlushKicker.Mode.Collider, false, 0, 1)]
    [InlineData(FlushKicker.Mode.Both, false, 1, 1)]
    [InlineData(FlushKicker.Mode.Both, true, 0, 0)]
    public void A_flush_kicker_flushes_by_its_mode_and_only_while_active(FlushKicker.Mode mode, bool inactive, int byTrigger, int byContact)
    {
        Floor(-3f);
        // The kicker falls through the sensor but lands on the pad, so the two counts keep trigger
        // and contact apart.
        var sensor = Box("Hydrant Sensor", new Vector2(-2f, 0f), new Vector2(1f, 1f), body: null, trigger: true).AddComponent<FlushProbe>();
        var pad = Box("Hydrant Pad", new Vector2(2f, 0f), new Vector2(1f, 0.3f), body: null).AddComponent<FlushProbe>();
        foreach (var x in new[] { -2f, 2f })
        {
            var k = Box("Kicker", new Vector2(x, 1.2f), new Vector2(0.3f, 0.3f)).AddComponent<FlushKicker>();
            k.mode = mode;
            k.active = !inactive;
        }
        // The kicker above the pad falls 0.9 units in about 26 frames and then lies there for
        // roughly a second. A count of 1 therefore also shows that a lasting contact does not
        // flush again.
        host.Run(90);
        Assert.Equal((byTrigger, byContact), (sensor.Flushes, pad.Flushes));
    }

    [Fact]
    public void A_flush_kicker_on_the_floor_goes_inactive_then_vanishes_or_loses_its_collider_a_second_later()
    {
        // Both kickers start at the same height with the same size, so they land together and one
        // wait serves for both.
        Floor();
        var vanishing = Box("Vanishing", new Vector2(-2f, 0.5f), new Vector2(0.4f, 0.4f)).AddComponent<FlushKicker>();
        vanishing.mode = FlushKicker.Mode.Trigger;
        vanishing.deactivateOnGround = vanishing.destroyOnGround = true;
        var lying = Box("Lying", new Vector2(2f, 0.5f), new Vector2(0.4f, 0.4f)).AddComponent<FlushKicker>();
        lying.deactivateOnGround = lying.disableCollisionOnGround = true;
        host.FramesUntil(() => !lying.active, 60);
        // The destruction is due on landing and gets two frames to take effect. The other kicker's
        // collider must still be on at this point, since it goes only after a further second.
        host.Run(2);
        Assert.False(vanishing.IsAlive());
        Assert.True(lying.GetComponent<BoxCollider2D>()!.Enabled);
        host.RunSeconds(1.05f);
        Assert.False(lying.GetComponent<BoxCollider2D>()!.Enabled);
        // Only the collider is taken away; the body stays dynamic, unlike that of DeactiveOnGround
        // in the next test, which ends kinematic.
        Assert.False(lying.GetComponent<Rigidbody2D>()!.IsKinematic);
    }

    [Fact]
    public void A_prop_that_goes_still_on_the_floor_loses_collider_and_motion_a_second_after_landing()
    {
        Floor();
        var prop = Box("Crate", new Vector2(0f, 0.5f), new Vector2(0.4f, 0.4f)).AddComponent<DeactiveOnGround>();
        prop.disableCollisionOnGround = true;
        // 20 frames are a third of a second, so the delay of one second cannot be over wherever in
        // that time the crate landed.
        host.Run(20);
        Assert.True(prop.GetComponent<BoxCollider2D>()!.Enabled);
        host.RunSeconds(1.1f);
        Assert.False(prop.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(prop.GetComponent<Rigidbody2D>()!.IsKinematic);
        // The flag stays true even though collider and motion are gone, so it cannot be used to
        // tell whether the prop has settled.
        Assert.True(prop.active);
    }

    [Fact]
    public void A_floating_body_in_a_pool_is_pushed_up_with_a_little_more_than_its_weight_and_slowed()
    {
        // The pool reaches from -4 up to its surface at 0. The barrel's lower edge starts at 0.7,
        // so it begins in the air and enters after about 23 frames.
        var pool = Box("Pool", new Vector2(0f, -2f), new Vector2(4f, 4f), body: null, trigger: true, tag: WaterPool.PoolTag);
        var crate = Box("Barrel", new Vector2(0f, 1f), new Vector2(0.6f, 0.6f));
        var body = crate.GetComponent<Rigidbody2D>()!;
        // With mass 2, gravity pulls with 19.62. A push that ignored the mass would give only
        // 10.29, and the barrel would sink.
        body.Mass = 2f;
        var floating = crate.AddComponent<FloatingObject>();
        host.FramesUntil(() => floating.isInWater, 60);
        Assert.Equal(FloatingObject.WaterDrag, body.Drag);
        host.RunSeconds(4f);
        // 1.05 × 9.8 up against 9.81 down: it bobs back up to the surface instead of sinking.
        Assert.InRange(body.Transform.Position.Y, -1.2f, 0.6f);
        // The pool disappears while the barrel is still in it. The barrel has to notice this
        // without leaving by its own movement, and get its air drag back.
        pool.SetActive(false);
        host.Run(3);
        Assert.False(floating.isInWater);
        Assert.Equal(FloatingObject.AirDrag, body.Drag);
    }

    [Fact]
    public void A_floating_floor_carries_the_body_standing_on_it_and_lets_it_go_when_it_leaves()
    {
        // At speed 1 the plank covers about one unit in the 60 frames of this test, so it stays
        // clear of its end at 3 and does not turn or wait.
        var plank = Plank(FloatingPlanks.LoopType.Horizontal, new Vector2(0f, 0f), -3f, 3f, speed: 1f);
        PropsKit.Box(plank.GameObject, new Vector2(2f, 0.3f));
        plank.GameObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        plank.GameObject.AddComponent<FloatingFloor>();
        var rider = Box("Rider", new Vector2(0f, 0.5f), new Vector2(0.4f, 0.4f));
        host.Run(30);
        Assert.Same(plank.Transform, rider.Transform.Parent);
        // The plank moves about 0.5 in these 30 frames. The rider first drops 0.15 onto it and is
        // carried only from then on, so it may lag a little; without being carried it would stay
        // at 0.
        Assert.InRange(rider.Transform.Position.X, 0.3f, 0.7f);
        // Going up at 6, the rider is still about 1.8 units higher after half a second, so it is
        // in the air when the parent is checked.
        rider.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 6f);
        host.Run(30);
        Assert.Null(rider.Transform.Parent);
    }

    [Fact]
    public void A_water_box_controller_shows_the_look_of_the_current_skin_and_hangs_the_links_on_it()
    {
        // Clears what earlier tests may have left in the singleton before the controller is
        // created.
        SkinManager.ResetForTests();
        var links = new GameObject("Links");
        var top = links.AddComponent<HingeJoint2D>();
        var bottom = links.AddComponent<HingeJoint2D>();
        // Two looks share id 2. A change of skin shows every look that matches, but a joint
        // connects to one body only, and the last match gets it: looks[2], not looks[1].
        var looks = new[] { "1", "2", "2" }.Select((id, i) =>
        {
            var look = Box($"Look {i}", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
            return new WaterBoxPair { id = id, skinObj = look };
        }).ToArray();
        var controller = new GameObject("Water Box").AddComponent<WaterBoxController>();
        controller.waterBoxPairs = looks;
        controller.ropeLinkTop = top;
        controller.ropeLinkBottom = bottom;
        var data = new SkinData(new SkinInfo { Id = "2" }, true);
        controller.ChangeSkin(data);
        Assert.Equal([false, true, true], looks.Select(l => l.skinObj!.ActiveSelf));
        Assert.Same(looks[2].skinObj!.GetComponent<Rigidbody2D>(), top.ConnectedBody);
        Assert.Same(looks[2].skinObj!.GetComponent<Rigidbody2D>(), bottom.ConnectedBody);
        // Changing to skin 1 has to hide both looks of skin 2 and move the joint to the new body,
        // or the link would hang on a hidden look.
        controller.ChangeSkin(new SkinData(new SkinInfo { Id = "1" }, true));
        Assert.Equal([true, false, false], looks.Select(l => l.skinObj!.ActiveSelf));
        Assert.Same(looks[0].skinObj!.GetComponent<Rigidbody2D>(), top.ConnectedBody);
    }
}
