/*
 * Drives JumpComponent and Spring through a headless physics host and checks the flights and
 * launches that result. A test makes its host first, then builds bodies with Jumper or Pad, steps
 * the host and reads flags, positions and velocities back. A guided jump flies the body to a
 * target object and keeps it kinematic until its height is close to the target's; a free launch
 * only sets a velocity and leaves the rest to physics. The pad tests reach the free launch through
 * the spring's trigger instead of calling Jump themselves.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Props;
using Ropefall.Game.Tests.Hero;
using Xunit;

namespace Ropefall.Game.Tests.Props;

public class SpringTests
{
    /// <summary>
    /// The jump component goes on last, when the body is already on the object; the tests read that
    /// body back through myRB. A kinematic type holds the ball at its height until the test acts.
    /// </summary>
    private static JumpComponent Jumper(Vector2 at, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var body = PropsKit.Body("Ball", at, type);
        var ball = body.GameObject.AddComponent<CircleCollider2D>();
        ball.Radius = 0.3f;
        return body.GameObject.AddComponent<JumpComponent>();
    }

    [Fact]
    public void A_guided_flight_runs_straight_at_the_target_and_ends_on_its_height_alone()
    {
        var host = new HeadlessHost();
        var jumper = Jumper(Vector2.Zero);
        var target = GameObject.Create("Target", new Vector3(3f, 4f, 0f));
        jumper.Jump(true, target, 5f);
        Assert.True(jumper.jumpToTarget);
        Assert.Equal(new Vector3(3f, 4f, 0f), jumper.jumpTargetPos);
        // The target is 5 away, so the unit direction is (0.6, 0.8), and a force of 5 gives a
        // speed of (3, 4).
        Assert.Equal(3f, jumper.jumpSpeed.X, 4);
        Assert.Equal(4f, jumper.jumpSpeed.Y, 4);
        var body = jumper.myRB!;
        Assert.True(body.IsKinematic);

        var frames = host.FramesUntil(() => !jumper.jumpToTarget, 120);
        // 5 per second along (0.6, 0.8): y reaches 3.8 after 57 steps; it lets go there, short of the target across.
        Assert.InRange(frames, 57, 59);
        Assert.False(body.IsKinematic);
        Assert.InRange(body.Position.Y, 3.8f, 3.9f);
        Assert.InRange(body.Position.X, 2.84f, 2.93f);
        // The ratio is still 3 to 4 at the end, so gravity did not bend the path while the body
        // was kinematic.
        Assert.Equal(0.75f, body.Position.X / body.Position.Y, 3);
    }

    [Fact]
    public void A_flight_toward_the_bodys_own_height_ends_at_the_first_step_without_moving()
    {
        var host = new HeadlessHost();
        // Kinematic, so the step before the jump cannot let it fall from height 2. The target is
        // only 0.15 higher, which already counts as arrived although it is 4 away across.
        var jumper = Jumper(new Vector2(0f, 2f), RigidbodyType2D.Kinematic);
        var target = GameObject.Create("Target", new Vector3(4f, 2.15f, 0f));
        host.Step();
        jumper.Jump(true, target, 8f);
        host.Step();
        Assert.False(jumper.jumpToTarget);
        Assert.False(jumper.myRB!.IsKinematic);
        Assert.Equal(0f, jumper.myRB.Position.X);
        Assert.InRange(jumper.myRB.Position.Y, 1.99f, 2f);   // released before the step: only gravity's one step
    }

    [Fact]
    public void A_flight_whose_steps_jump_over_the_targets_height_never_ends()
    {
        var host = new HeadlessHost();
        var jumper = Jumper(Vector2.Zero);
        var target = GameObject.Create("Target", new Vector3(0f, 10.5f, 0f));
        jumper.Jump(true, target, 60f);   // one unit a step: 10 and 11 are both 0.5 off the target's 10.5
        host.RunSeconds(2f);
        Assert.True(jumper.jumpToTarget);
        Assert.True(jumper.myRB!.IsKinematic);
        // Two seconds at 60 units per second come to about 120 units, so passing 100 shows that
        // the flight went on far beyond the target.
        Assert.True(jumper.myRB.Position.Y > 100f);
    }

    /// <summary>
    /// A zero direction gives zero velocity, not NaN. (3, 4) has length 5, so a force of 10 gives
    /// (6, 8). A direction only 0.01 long still gets the full 7: its length does not scale the
    /// launch.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 0f, 0f)]
    [InlineData(3f, 4f, 10f, 6f, 8f)]
    [InlineData(-0.01f, 0f, 7f, -7f, 0f)]
    public void A_free_launch_sets_the_velocity_along_the_unit_direction(float dx, float dy, float force, float vx, float vy)
    {
        var host = new HeadlessHost();
        var jumper = Jumper(Vector2.Zero);
        host.Step();
        jumper.Jump(new Vector2(dx, dy), force);
        Assert.Equal(vx, jumper.jumpSpeed.X, 4);
        Assert.Equal(vy, jumper.jumpSpeed.Y, 4);
        Assert.Equal(new Vector2(vx, vy), jumper.myRB!.Velocity);
        // Without guidance the target may be null: the force goes straight up and replaces the
        // velocity of the launch before.
        jumper.Jump(false, null, 9f);
        Assert.Equal(new Vector2(0f, 9f), jumper.myRB.Velocity);
        Assert.False(jumper.jumpToTarget);
    }

    [Fact]
    public void Only_a_free_launch_tells_the_hero_it_is_on_a_spring_jump()
    {
        var host = HeroFixture.NewHost();
        var hero = HeroFixture.MakeHero(new Vector2(0f, 3f));
        var jumper = hero.GameObject.AddComponent<JumpComponent>();
        host.Step();
        // The guided jump comes first, while touchSpring is still unset; after the free launch the
        // flag could no longer show that a guided jump leaves it alone.
        jumper.Jump(true, GameObject.Create("Ledge", new Vector3(2f, 8f, 0f)), 10f);
        Assert.False(hero.touchSpring);
        jumper.Jump(new Vector2(1f, 1f), 10f);
        Assert.True(hero.touchSpring);
    }

    /// <summary>A pad: a trigger over a solid base, with its two looks.</summary>
    private static Spring Pad(Vector2 at, Vector2 direction, RigidbodyType2D type = RigidbodyType2D.Static)
    {
        var body = PropsKit.Body("Spring", at, type);
        var go = body.GameObject;
        // The object is off while it is put together and goes on only when direction, force and
        // both looks are set, so the spring does not start half configured.
        go.SetActive(false);
        PropsKit.Box(go, new Vector2(1.2f, 0.3f));
        // The trigger is taller than the solid base and shifted up, so a body falling from above
        // enters it before it can land on the base.
        PropsKit.Box(go, new Vector2(1.2f, 0.8f), trigger: true, offset: new Vector2(0f, 0.15f));
        var spring = go.AddComponent<Spring>();
        spring.direction = direction;
        spring.jumpForce = 12f;
        spring.spring_on = GameObject.Create("On", at.ToVector3(), go.Transform);
        var off = GameObject.Create("Off", at.ToVector3(), go.Transform);
        off.SetActive(false);
        spring.spring_off = off;
        go.SetActive(true);
        return spring;
    }

    [Fact]
    public void A_body_dropping_onto_a_spring_is_launched_and_the_spring_shows_its_off_look_for_a_tenth_of_a_second()
    {
        var host = new HeadlessHost();
        var spring = Pad(Vector2.Zero, new Vector2(1f, 2f));
        var jumper = Jumper(new Vector2(0f, 2f));
        // The off look appearing is the sign that the launch has happened, so the velocity is read
        // in the same frame, before gravity has changed it much.
        host.FramesUntil(() => spring.spring_off!.ActiveSelf, 60);
        Assert.False(spring.spring_on!.ActiveSelf);
        var v = jumper.myRB!.Velocity;
        // The direction (1, 2) has length √5, so a force of 12 gives about (5.37, 10.73). The
        // falling speed the ball arrived with is replaced, not added to.
        Assert.Equal(12f / MathF.Sqrt(5f), v.X, 2);
        Assert.Equal(24f / MathF.Sqrt(5f), v.Y, 2);

        host.RunSeconds(0.05f);
        Assert.True(spring.spring_off!.ActiveSelf);
        // 0.05 and 0.07 seconds make 0.12, just past the tenth of a second after which the looks
        // swap back.
        host.RunSeconds(0.07f);
        Assert.False(spring.spring_off.ActiveSelf);
        Assert.True(spring.spring_on.ActiveSelf);
        host.RunSeconds(0.5f);
        Assert.True(jumper.Transform.Position.Y > 3f, $"it flew ({jumper.Transform.Position})");
    }

    [Fact]
    public void A_body_held_in_the_trigger_is_launched_on_every_step()
    {
        var host = new HeadlessHost();
        Pad(Vector2.Zero, new Vector2(0f, 1f));
        var jumper = Jumper(new Vector2(0f, 0.5f), RigidbodyType2D.Kinematic);
        host.Step();
        jumper.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        for (var i = 0; i < 5; i++)
        {
            // Each pass puts the ball back and clears its velocity, so the 12 upward can only come
            // from a new launch in that step. A spring that fired on entry alone would fail from
            // the second pass on.
            jumper.Transform.Position = new Vector3(0f, 0.5f, 0f);
            jumper.myRB!.Velocity = Vector2.Zero;
            host.Step();
            Assert.Equal(new Vector2(0f, 12f), jumper.myRB.Velocity);
        }
    }

    [Fact]
    public void A_spring_that_falls_onto_the_floor_stays_there()
    {
        var host = new HeadlessHost();
        var floor = HeroFixture.Floor();
        var spring = Pad(new Vector2(0f, 2f), new Vector2(0f, 1f), RigidbodyType2D.Dynamic);
        var body = spring.thisRigidbody2D!;
        // Landing freezes all the body's constraints, so this waits for the contact itself. The
        // position afterwards is compared exactly, because a frozen body must not drift at all.
        host.FramesUntil(() => body.Constraints == RigidbodyConstraints2D.FreezeAll, 120);
        Assert.True(floor.CompareTag("Floor"));
        var at = body.Position;
        host.RunSeconds(1f);
        Assert.Equal(at, body.Position);
    }
}
