/*
 * Checks the messages that touching and overlapping objects receive: which side hears what, in
 * which order and with what data. Tests make a HeadlessHost before any object, lay out a small
 * scene with the PhysicsFixture helpers, then step the host, because contacts arise only as the
 * simulation advances. Where a ContactLog is added, it gathers event strings made of the kind of
 * event and the other object's name, such as "CollisionEnter:Floor", and the checks read that list
 * by position or count.
 */
using System.Numerics;
using Xunit;
using static Ropefall.Engine.Tests.Physics.PhysicsFixture;

namespace Ropefall.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Both_sides_get_collision_enter_stay_and_exit_with_the_other_side()
    {
        var host = new HeadlessHost();
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = Box("Box", new Vector2(0f, 1f), Vector2.One);
        var boxLog = box.AddComponent<ContactLog>();
        // Stopping at the first event lets the next checks demand a list of exactly one entry: the
        // step that reports Enter must not report Stay as well.
        host.RunUntil(() => boxLog.Events.Count > 0, 120);
        Assert.Equal(["CollisionEnter:Floor"], boxLog.Events);
        Assert.Equal(["CollisionEnter:Box"], floorLog.Events);
        var hit = boxLog.Collisions[0];
        Assert.Same(floor.GetComponent<Collider2D>(), hit.Collider);
        Assert.Same(box.GetComponent<Collider2D>(), hit.OtherCollider);
        Assert.Same(floor, hit.GameObject);
        Assert.Null(hit.Rigidbody);
        Assert.True(hit.ContactCount >= 1);
        // The ball-eye view: the floor pushes up.
        Assert.Equal(1f, hit.GetContact(0).Normal.Y, 1e-3f);
        Assert.Equal(-1f, floorLog.Collisions[0].GetContact(0).Normal.Y, 1e-3f);
        // The box comes down with a negative Y velocity, so a positive value here means the other
        // side's velocity minus the box's own.
        Assert.True(hit.RelativeVelocity.Y > 1f, $"relative velocity {hit.RelativeVelocity}");
        host.Run(3);
        // One Stay for each step after the Enter, so three steps give exactly three.
        Assert.Equal(3, boxLog.Count("CollisionStay:Floor"));
        // Moving the body far above the floor ends the contact without destroying anything; the
        // next step has to notice and send Exit to both sides.
        box.GetComponent<Rigidbody2D>()!.Position = new Vector2(0f, 5f);
        host.Step();
        Assert.Equal("CollisionExit:Floor", boxLog.Events[^1]);
        Assert.Equal("CollisionExit:Box", floorLog.Events[^1]);
    }

    [Fact]
    public void Triggers_report_enter_stay_exit_to_both_sides_and_stop_nothing()
    {
        var host = new HeadlessHost();
        var zone = Box("Zone", new Vector2(0f, 0f), new Vector2(2f, 2f), body: null, trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Ball("Ball", new Vector2(0f, 2f), 0.25f);
        var ballLog = ball.AddComponent<ContactLog>();
        // The zone reaches from -1 to 1, so a ball of radius 0.25 has left it once its centre is
        // under -1.25. Waiting for -3 leaves time for the Exit, and a zone that stopped the ball
        // would keep it from getting there.
        host.RunUntil(() => ball.Transform.Position.Y < -3f, 120);
        Assert.Equal("TriggerEnter:Ball", zoneLog.Events[0]);
        Assert.Equal("TriggerExit:Ball", zoneLog.Events[^1]);
        Assert.True(zoneLog.Count("TriggerStay:Ball") > 0);
        Assert.Equal("TriggerEnter:Zone", ballLog.Events[0]);
        Assert.Equal("TriggerExit:Zone", ballLog.Events[^1]);
        Assert.DoesNotContain(ballLog.Events, e => e.StartsWith("Collision", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_side_gets_no_callbacks_and_the_other_side_gets_exit()
    {
        var host = new HeadlessHost();
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = Box("Box", new Vector2(0f, 0.5f), Vector2.One);
        var boxLog = box.AddComponent<ContactLog>();
        host.Run(3);
        Assert.Contains("CollisionEnter:Box", floorLog.Events);
        EngineObject.Destroy(box);
        host.Run(2);
        Assert.Equal("CollisionExit:Box", floorLog.Events[^1]);
        // The log's list can still be read after its object is destroyed, which is how the absence
        // of a late Exit is checked.
        Assert.DoesNotContain("CollisionExit:Floor", boxLog.Events);
    }

    [Fact]
    public void Callbacks_reach_behaviours_on_the_collider_object_and_on_the_body_object()
    {
        var host = new HeadlessHost();
        Floor();
        var hero = new GameObject("Hero");
        hero.Transform.Position = new Vector3(0f, 0.6f, 0f);
        hero.AddComponent<Rigidbody2D>();
        var rootLog = hero.AddComponent<ContactLog>();
        var feet = new GameObject("Feet");
        feet.Transform.SetParent(hero.Transform, false);
        // The circle's lowest point starts at 0.6 - 0.3 - 0.3 = 0, so it meets the floor within
        // the few steps run below.
        feet.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var feetCollider = feet.AddComponent<CircleCollider2D>();
        feetCollider.Radius = 0.3f;
        var feetLog = feet.AddComponent<ContactLog>();
        // The child has no body of its own; its collider belongs to the parent's body, which is
        // why one contact must reach both objects.
        Assert.Same(hero.GetComponent<Rigidbody2D>(), feetCollider.AttachedRigidbody);
        host.Run(5);
        Assert.Contains("CollisionEnter:Floor", rootLog.Events);
        Assert.Contains("CollisionEnter:Floor", feetLog.Events);
    }

    [Fact]
    public void A_fast_thin_bullet_hits_a_thin_moving_target_instead_of_passing_through()
    {
        var host = new HeadlessHost();
        Physics2D.Gravity = Vector2.Zero;
        var plank = Box("Plank", new Vector2(3f, 0f), new Vector2(0.05f, 2f));
        var log = plank.AddComponent<ContactLog>();
        var knife = Box("Knife", new Vector2(0f, 0f), new Vector2(0.3f, 0.04f));
        var rb = knife.GetComponent<Rigidbody2D>()!;
        rb.IsBullet = true;
        // At 60 steps a second the knife moves 1 unit a step, while knife and plank together are
        // only 0.35 deep. Looking for overlap only where a step ends could miss the hit.
        rb.Velocity = new Vector2(60f, 0f);
        host.Run(10);
        Assert.Contains("CollisionEnter:Knife", log.Events);
        Assert.True(knife.Transform.Position.X < plank.Transform.Position.X, $"knife at {knife.Transform.Position.X}, plank at {plank.Transform.Position.X}");
        // The plank must also take up speed from the knife, so a reported contact without a push
        // is not enough.
        Assert.True(plank.GetComponent<Rigidbody2D>()!.Velocity.X > 10f);
    }

    [Fact]
    public void Changes_made_inside_callbacks_are_safe()
    {
        var host = new HeadlessHost();
        Floor();
        var spawner = Box("Spawner", new Vector2(0f, 1f), Vector2.One);
        spawner.AddComponent<SpawnAndDie>();
        host.Run(120);
        Assert.True(spawner.IsDestroyed);
        var spawned = GameObject.Find("Spawned");
        Assert.NotNull(spawned);
        // Having fallen from 5 shows that the ball made inside the callback was really taken into
        // the simulation.
        Assert.True(spawned!.Transform.Position.Y < 4.9f);
    }

    private sealed class SpawnAndDie : Behaviour
    {
        /// <summary>
        /// Does in the middle of a contact callback what could upset the world being stepped: adds
        /// a body, writes to the other collider, destroys its own object and switches off its own
        /// collider.
        /// </summary>
        public override void OnCollisionEnter2D(Collision2D collision)
        {
            Ball("Spawned", new Vector2(0f, 5f), 0.2f);
            // The value stays the same; the point is to go through the setter of the floor's
            // collider during the callback.
            collision.Collider.IsTrigger = collision.Collider.IsTrigger;
            Destroy(GameObject);
            // Runs after Destroy on purpose: the component must still be found here, or this line
            // throws.
            GetComponent<Collider2D>()!.Enabled = false;
        }
    }
}

