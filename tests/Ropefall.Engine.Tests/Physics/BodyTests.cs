/*
 * Checks how Rigidbody2D bodies move under gravity, velocities, forces and kinematic moves, and
 * how poses pass between a body and its Transform. Tests create a HeadlessHost first, since bodies
 * belong to the current world, then build shapes with the fixture's Box, Ball and Floor, run the
 * host and compare with values worked out by hand. A step is 1/60 s, so Run(60) is one second. A
 * pose written to a Transform reaches the body in the next step, so tests step before reading it
 * back.
 */
using Xunit;
using System.Numerics;
using static Ropefall.Engine.Tests.Physics.PhysicsFixture;

namespace Ropefall.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_box_falls_under_gravity_and_rests_on_the_floor()
    {
        var host = new HeadlessHost();
        Floor();
        var box = Box("Box", new Vector2(0f, 3f), Vector2.One);
        host.Run(6);
        Assert.True(box.Transform.Position.Y < 3f);
        host.RunSeconds(3f);
        // A unit box at rest on a floor whose top is y 0 has its centre at 0.5. The 2.5 unit drop
        // takes about 0.7 s, so 3 s leaves time to settle.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.Gravity);
    }

    [Fact]
    public void A_fast_small_ball_does_not_pass_through_a_thin_floor()
    {
        var host = new HeadlessHost();
        Box("Floor", new Vector2(0f, -0.025f), new Vector2(10f, 0.05f), body: null);
        var ball = Ball("Ball", new Vector2(0f, 5f), 0.05f);
        // 120 units per second is 2 units per step, 40 times the floor's thickness and 20 times
        // the ball's diameter. A body checked only at its end positions could jump across without
        // ever touching.
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, -120f);
        host.Run(30);
        Assert.True(ball.Transform.Position.Y > 0f, $"ball at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void Free_fall_matches_gravity_over_one_second()
    {
        var host = new HeadlessHost();
        var ball = Ball("Ball", new Vector2(0f, 10f), 0.25f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.AngularDrag = 0f;
        host.Run(60);
        // Semi-implicit Euler at 1/60 s: v = g t exactly, y falls a little more than g t^2 / 2.
        Assert.Equal(-9.81f, rb.Velocity.Y, 0.01f);
        // The steps add up to 9.81 / 3600 * (1 + 2 + ... + 60) = 9.81 * 1830 / 3600, about 4.987,
        // against 4.905 for the exact formula.
        Assert.InRange(10f - ball.Transform.Position.Y, 4.9f, 5.0f);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_and_keeps_its_z_and_tilt()
    {
        var host = new HeadlessHost();
        var box = Box("Box", new Vector2(0f, 0f), Vector2.One, RigidbodyType2D.Kinematic);
        box.Transform.Position = new Vector3(2f, 3f, 5f);
        box.Transform.EulerAngles = new Vector3(0f, 180f, 30f);
        host.Step();
        var rb = box.GetComponent<Rigidbody2D>()!;
        Assert.Equal(new Vector2(2f, 3f), rb.Position);
        // The turn is taken from z alone, even though the object is also turned half way about y.
        Assert.Equal(30f, rb.Rotation, 0.01f);
        rb.AngularVelocity = 90f;
        host.Run(60);
        Assert.Equal(5f, box.Transform.Position.Z);
        Assert.Equal(180f, box.Transform.EulerAngles.Y, 0.01f);
        // 90 degrees per second for one second on top of 30. Writing the pose back changes only x,
        // y and the turn, so z stays 5 and the tilt about y stays 180.
        Assert.Equal(120f, box.Transform.EulerAngles.Z, 0.1f);
    }

    [Fact]
    public void Moving_a_turned_body_by_its_transform_keeps_its_turn_count()
    {
        var host = new HeadlessHost();
        var box = Box("Box", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        // Goes past a full turn on purpose: as an orientation -400 equals -40, so the transform's
        // angles alone cannot give the count back.
        rb.AngularVelocity = -400f;
        host.Run(60);
        rb.AngularVelocity = 0f;
        var turned = rb.Rotation;
        Assert.InRange(turned, -401f, -399f);
        box.Transform.Position = new Vector3(1f, 2f, 0f);
        // Changes only the tilt about y. The body must take the new position and still report
        // about -400, not a wrapped angle.
        box.Transform.EulerAngles = box.Transform.EulerAngles with { Y = 180f };
        host.Step();
        Assert.Equal(new Vector2(1f, 2f), rb.Position);
        Assert.Equal(turned, rb.Rotation, 1e-3f);
    }

    [Fact]
    public void A_moving_body_below_a_moving_body_stays_where_physics_puts_it_and_a_static_one_follows_its_parent()
    {
        var host = new HeadlessHost();
        // The rider's body is made before its parent's, so its pose is written first in each step.
        var rider = Box("Rider", new Vector2(0f, 3f), new Vector2(0.2f, 0.2f));
        var platform = Box("Platform", Vector2.Zero, new Vector2(4f, 0.2f), RigidbodyType2D.Kinematic);
        var post = Box("Post", new Vector2(1f, 1f), new Vector2(0.2f, 0.2f), RigidbodyType2D.Static);
        rider.Transform.SetParent(platform.Transform, true);
        post.Transform.SetParent(platform.Transform, true);
        var rb = rider.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0f;
        // The rider moves only along x and the platform only along y, so any y the rider gains
        // must come from its parent.
        rb.Velocity = new Vector2(1f, 0f);
        platform.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 1f);
        host.Run(30);
        Assert.Equal(rb.Position.Y, rider.Transform.Position.Y, 1e-4f);
        // The platform has risen 0.5 in these 30 steps; a rider dragged along by the hierarchy
        // would stand at 3.5.
        Assert.Equal(3f, rider.Transform.Position.Y, 1e-3f);
        Assert.Equal(0.5f, rider.Transform.Position.X, 1e-3f);
        host.Step();
        // After 31 steps the platform is at 31/60, and the post started at y 1, which gives 1.5 +
        // 1/60.
        Assert.Equal(1.5f + 1f / 60f, post.Transform.Position.Y, 1e-3f);
        // The wider tolerance lets the body trail its transform by one step of platform travel,
        // 1/60 or about 0.017.
        Assert.Equal(post.Transform.Position.Y, post.GetComponent<Rigidbody2D>()!.Position.Y, 0.02f);
    }

    [Fact]
    public void A_kinematic_move_lands_exactly_and_pushes_a_dynamic_body()
    {
        var host = new HeadlessHost();
        var pusher = Box("Pusher", new Vector2(-3f, 0.5f), Vector2.One, RigidbodyType2D.Kinematic);
        Floor();
        var crate = Box("Crate", new Vector2(0f, 0.5f), Vector2.One);
        var rb = pusher.GetComponent<Rigidbody2D>()!;
        for (var i = 1; i <= 60; i++)
        {
            // Worked out from i rather than added up, so rounding does not build up over the 60
            // moves.
            rb.MovePosition(new Vector2(-3f + i * 0.05f, 0.5f));
            host.Step();
            Assert.Equal(-3f + i * 0.05f, rb.Position.X, 1e-4f);
        }
        // The move is made by position, so no velocity remains once it has arrived.
        Assert.Equal(Vector2.Zero, rb.Velocity);
        // The pusher ends centred at x 0 with its right face at 0.5, so a crate of half width 0.5
        // must be near x 1 or beyond.
        Assert.True(crate.Transform.Position.X > 0.9f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void A_still_kinematic_child_rides_a_moving_parent_body_and_its_collider_goes_along()
    {
        var host = new HeadlessHost();
        var lift = Box("Lift", Vector2.Zero, new Vector2(2f, 0.2f), RigidbodyType2D.Kinematic);
        var rider = Box("Rider", new Vector2(0.5f, 1f), new Vector2(0.4f, 0.4f), RigidbodyType2D.Kinematic);
        rider.Transform.SetParent(lift.Transform, true);
        var rb = lift.GetComponent<Rigidbody2D>()!;
        for (var i = 1; i <= 30; i++)
        {
            rb.MovePosition(new Vector2(0f, i * 0.1f));
            host.Step();
        }
        Assert.Equal(3f, lift.Transform.Position.Y, 1e-4f);
        // The rider is never moved itself; its offset (0.5, 1) from the lift, now at y 3, gives
        // (0.5, 4).
        Assert.Equal(new Vector2(0.5f, 4f), rider.Transform.XY());
        Assert.Equal(new Vector2(0.5f, 4f), rider.GetComponent<Rigidbody2D>()!.Position);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0.5f, 4f)));
        // Shows that the collider left its starting place; the lift, 0.2 high and now at y 3, does
        // not cover this point either.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.5f, 1f)));
    }

    /// <summary>
    /// Each row says which axes must stay still, and comparing with the flags also demands that the
    /// other axes do move.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePositionX, true, false, false)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY, false, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezeRotation, false, false, true)]
    [InlineData(RigidbodyConstraints2D.FreezeAll, true, true, true)]
    public void Constraints_hold_their_axes_under_a_push(RigidbodyConstraints2D constraints, bool xHeld, bool yHeld, bool turnHeld)
    {
        var host = new HeadlessHost();
        var box = Box("Box", new Vector2(0f, 5f), Vector2.One);
        var rb = box.GetComponent<Rigidbody2D>()!;
        rb.Constraints = constraints;
        rb.AddForce(new Vector2(3f, 2f), ForceMode2D.Impulse);
        rb.AddTorque(2f, ForceMode2D.Impulse);
        // The step count matters for a free y axis: the upward push and gravity cancel around step
        // 24, when the box is back near y 5. By step 30 it is about 0.27 lower.
        host.Run(30);
        var p = rb.Position;
        Assert.Equal(xHeld, MathF.Abs(p.X) < 1e-3f);
        Assert.Equal(yHeld, MathF.Abs(p.Y - 5f) < 1e-3f);
        Assert.Equal(turnHeld, MathF.Abs(rb.Rotation) < 1e-3f);
    }

    [Fact]
    public void Gravity_scale_zero_floats_and_simulated_off_stops_everything()
    {
        var host = new HeadlessHost();
        var floater = Box("Floater", new Vector2(0f, 5f), Vector2.One);
        floater.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        var frozen = Box("Frozen", new Vector2(3f, 5f), Vector2.One);
        frozen.GetComponent<Rigidbody2D>()!.Simulated = false;
        var heavy = Box("Heavy", new Vector2(-3f, 5f), Vector2.One);
        heavy.GetComponent<Rigidbody2D>()!.GravityScale = 2f;
        var plain = Box("Plain", new Vector2(-6f, 5f), Vector2.One);
        host.Run(30);
        Assert.Equal(5f, floater.Transform.Position.Y, 1e-4f);
        // Exact, without a tolerance, because a body that is not simulated is not moved at all.
        Assert.Equal(5f, frozen.Transform.Position.Y);
        // Switching simulation off also takes the collider out of queries.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 5f)));
        var plainDrop = 5f - plain.Transform.Position.Y;
        // Compared with a plain body falling beside it, so the check does not depend on the
        // strength of gravity.
        Assert.Equal(2f * plainDrop, 5f - heavy.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Mass_is_the_authored_mass_whatever_the_collider_size()
    {
        new HeadlessHost();
        // A 4 by 4 box has 16 times the area of a unit box, so a mass derived from the shape would
        // not be 1.
        var big = Box("Big", Vector2.Zero, new Vector2(4f, 4f));
        var rb = big.GetComponent<Rigidbody2D>()!;
        Assert.Equal(1f, rb.Mass, 1e-5f);
        rb.Mass = 3f;
        rb.AddForce(new Vector2(3f, 0f), ForceMode2D.Impulse);
        // Impulse 3 over mass 3 gives 1, visible at once without a step.
        Assert.Equal(1f, rb.Velocity.X, 1e-4f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        // Freezing rotation or switching type does not bring back a mass from the shapes.
        rb.Constraints = RigidbodyConstraints2D.FreezeRotation;
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.BodyType = RigidbodyType2D.Dynamic;
        Assert.Equal(3f, rb.Mass, 1e-5f);
    }

    [Fact]
    public void A_new_world_gets_a_new_physics_world()
    {
        new HeadlessHost();
        var first = PhysicsWorld.Current;
        // Changed on the first world only, so the default seen after the second host shows that
        // gravity belongs to the world and does not carry over.
        Physics2D.Gravity = new Vector2(0f, -1f);
        new HeadlessHost();
        Assert.NotSame(first, PhysicsWorld.Current);
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.Gravity);
    }
}
