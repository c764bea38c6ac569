/*
 * Checks how a linked pair of portals swallows a body carrying a Transporter and releases it at
 * the partner. Portal, Pair and Crate build the pieces in code, and gravity drops the crate into
 * portal A. From the moment InTransit turns true the timeline is fixed: about 2 s of spiralling
 * and shrinking, the jump to B at 2.1 s, then half a second of growing back. The tests sample the
 * crate along that timeline, so their run times add up and must be changed together.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Props;
using Xunit;

namespace Ropefall.Game.Tests.Props;

public class PortalTests
{
    private static TransitionChildTrigger Portal(string name, Vector2 at, float radius, Vector2 offset = default)
    {
        var go = GameObject.Create(name, at.ToVector3());
        go.Layer = LayerMask.NameToLayer("Trigger");
        var cc = go.AddComponent<CircleCollider2D>();
        cc.Radius = radius;
        cc.Offset = offset;
        cc.IsTrigger = true;
        var portal = go.AddComponent<TransitionChildTrigger>();
        portal.cc = cc;
        var burst = GameObject.Create(name + " Burst", at.ToVector3(), go.Transform).AddComponent<Ropefall.Engine.Rendering.ParticleSystem>();
        // Cleared so that particles counted later can only come from the portal flashing.
        burst.Stop(clear: true);
        portal.burst = burst;
        return portal;
    }

    private static (TransitionChildTrigger a, TransitionChildTrigger b) Pair()
    {
        var a = Portal("Portal A", new Vector2(-3f, 0f), 1f);
        // The collider offset puts B's centre at (3, 5) while its transform is at (3, 4.5), so a
        // body released at the transform's position would be caught.
        var b = Portal("Portal B", new Vector2(3f, 4.5f), 1f, new Vector2(0f, 0.5f));
        a.another = b;
        b.another = a;
        return (a, b);
    }

    /// <summary>
    /// Gives the crate a dynamic body so that it falls by itself, and hands the Transporter its
    /// collider, which is switched to a trigger for the trip.
    /// </summary>
    private static Transporter Crate(Vector2 at)
    {
        var body = PropsKit.Body("Crate", at, RigidbodyType2D.Dynamic);
        var box = PropsKit.Box(body.GameObject, new Vector2(0.5f, 0.5f));
        var t = body.GameObject.AddComponent<Transporter>();
        t.collider2D = box;
        return t;
    }

    [Fact]
    public void The_spiral_turns_four_times_each_quarter_closer_and_ends_at_the_centre()
    {
        var path = TransitionChildTrigger.SpiralPath(new Vector2(1f, 2f), 2f);
        // Four turns of four quarter points make 16, and the centre itself is the last.
        Assert.Equal(17, path.Length);
        // Point i lies at r × 0.9^(i+1) from the centre, going left, down, right, up. With r = 2
        // the distances begin 1.8, 1.62, 1.458, 1.3122.
        Assert.Equal(new Vector3(1f - 1.8f, 2f, 0f), path[0]);
        Assert.Equal(1f, path[1].X);
        Assert.Equal(2f - 0.9f * 1.8f, path[1].Y, 5);
        Assert.Equal(1f + 0.81f * 1.8f, path[2].X, 5);
        Assert.Equal(2f + 0.729f * 1.8f, path[3].Y, 5);
        Assert.Equal(1f - 2f * MathF.Pow(0.9f, 13), path[12].X, 5);   // the last turn starts at r × 0.9^13
        Assert.Equal(new Vector3(1f, 2f, 0f), path[16]);
    }

    [Fact]
    public void A_body_drawn_in_comes_out_at_the_partners_centre_after_2_1_s_and_is_full_size_half_a_second_later()
    {
        var host = new HeadlessHost();
        var (a, b) = Pair();
        var crate = Crate(new Vector2(-3f, 2f));
        var body = crate.GetComponent<Rigidbody2D>()!;

        host.FramesUntil(() => crate.InTransit, 60);
        Assert.True(a.burst!.ParticleCount > 0, "the swallowing portal flashes");
        Assert.Equal(0, b.burst!.ParticleCount);
        // For the trip the body is a kinematic trigger at rest, so neither gravity nor contacts
        // pull it off the path.
        Assert.True(crate.collider2D!.IsTrigger);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector2.Zero, body.Velocity);

        // Half way in it is still inside the first circle and shrinking.
        host.RunSeconds(1f);
        Assert.True(Vector2.Distance(crate.Transform.Position.ToVector2(), a.Centre) < 1f);
        Assert.InRange(crate.Transform.LocalScale.X, 0.6f, 0.9f);   // in-quad: 3/4 of the size left at half time

        host.RunSeconds(1f);
        Assert.True(crate.transported);
        Assert.Equal(0f, crate.Transform.LocalScale.X, 3);
        Assert.True(Vector2.Distance(crate.Transform.Position.ToVector2(), a.Centre) < 0.01f, "the spiral ends at the centre");

        // Shrinking ends at 2 s but the jump comes at 2.1 s, so this short run crosses the moment
        // the crate changes portals.
        host.RunSeconds(0.1f);
        Assert.Equal(b.Centre, crate.Transform.Position.ToVector2());
        Assert.Equal(new Vector2(3f, 5f), b.Centre);
        Assert.True(b.burst.ParticleCount > 0, "the partner flashes as the body comes out");
        Assert.InRange(crate.Transform.LocalScale.X, 0f, 0.1f);   // a frame or two into the growth
        Assert.True(body.IsKinematic);

        // The crate stays kinematic while it grows and becomes dynamic again only at full size,
        // 2.6 s after being swallowed.
        host.RunSeconds(0.5f);
        Assert.Equal(1f, crate.Transform.LocalScale.X, 3);
        Assert.False(body.IsKinematic);
        Assert.False(crate.InTransit);

        // It drops out of the partner's circle and is an ordinary solid body again, not swallowed a second time.
        host.FramesUntil(() => !crate.transported, 90);
        Assert.False(crate.collider2D.IsTrigger);
        // The partner's radius is 1, so this height lies below its circle.
        Assert.True(crate.Transform.Position.Y < b.Centre.Y - 1f);
        host.RunSeconds(0.5f);
        Assert.False(crate.InTransit);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void Bodies_without_a_transporter_pass_through_a_portal()
    {
        var host = new HeadlessHost();
        Pair();
        var ball = PropsKit.Body("Ball", new Vector2(-3f, 2f), RigidbodyType2D.Dynamic);
        PropsKit.Box(ball.GameObject, new Vector2(0.5f, 0.5f));
        host.RunSeconds(1f);
        Assert.False(ball.IsKinematic);
        // Portal A's circle ends at -1, so the ball has come out underneath it without being held
        // or shrunk.
        Assert.True(ball.Position.Y < -1.5f, $"it fell through ({ball.Position})");
        Assert.Equal(1f, ball.Transform.LocalScale.X);
    }

    [Fact]
    public void A_transporter_takes_its_tweens_with_it()
    {
        var host = new HeadlessHost();
        Pair();
        var crate = Crate(new Vector2(-3f, 2f));
        host.FramesUntil(() => crate.InTransit, 60);
        host.RunSeconds(0.5f);
        Assert.NotEmpty(Ropefall.Engine.Tweening.Tweens.Find(crate.Transform));
        EngineObject.Destroy(crate.GameObject);
        // A frame is run after the destroy before asking whether the tweens are gone. The
        // Transform still serves as the key to look them up by.
        host.Step();
        Assert.Empty(Ropefall.Engine.Tweening.Tweens.Find(crate.Transform));
        // The trip had about 2.1 s left, so a surviving tween or callback would have come due
        // within this time.
        host.RunSeconds(2.5f);   // nothing left to call back into a destroyed body
    }

    /// <summary>Drives a body as the hero's run does once Start is pressed: dynamic, with a speed, every frame.</summary>
    private sealed class Runner : Behaviour
    {
        protected override void Update()
        {
            var body = GetComponent<Rigidbody2D>()!;
            // Undoes on every frame what the portal set on the body. The vertical speed is kept,
            // so gravity still builds up.
            body.IsKinematic = false;
            body.Velocity = new Vector2(5f, body.Velocity.Y);
        }
    }

    [Fact]
    public void A_body_that_something_else_drives_still_rides_the_spiral_and_comes_out_solid()
    {
        var host = new HeadlessHost();
        var (a, b) = Pair();
        // The floor spans x from 2 to 16 with its top at 1.5. The crate is half a unit high, so it
        // rests at about 1.75, and there is room for it to run at 5 a second.
        var floor = PropsKit.Body("Floor", new Vector2(9f, 1f), RigidbodyType2D.Static);
        PropsKit.Box(floor.GameObject, new Vector2(14f, 1f));
        var crate = Crate(new Vector2(-3f, 2f));
        var body = crate.GetComponent<Rigidbody2D>()!;
        host.FramesUntil(() => crate.InTransit, 60);
        // Added only once the crate is swallowed; earlier, the sideways speed would carry it off
        // before it fell into the portal.
        crate.GameObject.AddComponent<Runner>();

        host.RunSeconds(1.9f);
        Assert.True(Vector2.Distance(crate.Transform.Position.ToVector2(), a.Centre) < 0.5f, $"it left the spiral at {crate.Transform.Position}");
        // This brings the trip to 2.2 s, just past the jump at 2.1 s, so the crate has had little
        // time to drift from B's centre.
        host.RunSeconds(0.3f);
        Assert.True(Vector2.Distance(crate.Transform.Position.ToVector2(), b.Centre) < 0.2f, $"it came out at {crate.Transform.Position}");

        // Out of the partner's circle it lands on the floor below as a solid body, and stays there.
        host.RunSeconds(2f);
        Assert.False(crate.InTransit);
        Assert.False(crate.collider2D!.IsTrigger);
        Assert.InRange(body.Position.Y, 1.5f, 2f);
    }
}
