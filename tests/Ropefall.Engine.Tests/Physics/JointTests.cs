/*
 * Checks how a hinge picks its pin point, when it lets go and what it reports while holding. Tests
 * make a HeadlessHost, put a hinge on a body, set it up before stepping, and then judge it by
 * where the body ends after a second or two of gravity. A hinge with no connected body is pinned
 * to the world, whereas one that has lost its connected body must release.
 */
using System.Numerics;
using Xunit;
using static Ropefall.Engine.Tests.Physics.PhysicsFixture;

namespace Ropefall.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_hinge_without_a_connected_body_pins_to_the_world_point()
    {
        var host = new HeadlessHost();
        var bob = Ball("Bob", new Vector2(1f, 0f), 0.1f);
        var hinge = bob.AddComponent<HingeJoint2D>();
        // The anchor is in the bob's own space: 1 - 1 = 0, so the pin is the world origin. The bob
        // starts level with it and swings, and its distance from the origin must stay 1.
        hinge.Anchor = new Vector2(-1f, 0f);
        host.RunSeconds(2f);
        Assert.True(hinge.IsHolding);
        Assert.Equal(Vector2.Zero, hinge.ConnectedAnchor);
        Assert.Equal(1f, bob.Transform.XY().Length(), 0.01f);
    }

    [Fact]
    public void A_hinge_lets_go_for_good_when_its_connected_body_is_destroyed()
    {
        var host = new HeadlessHost();
        var anchor = Box("Anchor", new Vector2(0f, 5f), new Vector2(0.2f, 0.2f), RigidbodyType2D.Static);
        var load = Box("Load", new Vector2(0f, 4f), new Vector2(0.5f, 0.5f));
        var hinge = load.AddComponent<HingeJoint2D>();
        // The anchor point is the load's own centre, a unit below the static box, so a hinge that
        // holds keeps the load at 4.
        hinge.ConnectedBody = anchor.GetComponent<Rigidbody2D>();
        host.RunSeconds(1f);
        Assert.Equal(4f, load.Transform.Position.Y, 0.01f);
        EngineObject.Destroy(anchor);
        host.Step();
        Assert.Null(hinge.ConnectedBody);
        Assert.False(hinge.IsHolding);
        // A null connected body must not turn into a pin to the world here. A second of free fall
        // is about 4.9 units, enough to take the load from 4 to below 0.
        host.RunSeconds(1f);
        Assert.True(load.Transform.Position.Y < 0f, $"load at {load.Transform.Position.Y}");
    }

    [Fact]
    public void Settings_made_one_after_another_in_a_frame_all_count()
    {
        var host = new HeadlessHost();
        var a = Box("A", new Vector2(0f, 5f), new Vector2(0.2f, 0.2f), RigidbodyType2D.Static);
        // The link starts on A's centre, 0.65 above where the hinge wants it, so it has to be
        // drawn into place.
        var link = Box("Link", new Vector2(0f, 5f), new Vector2(0.1f, 0.3f));
        var hinge = link.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(0f, 0.15f);
        hinge.ConnectedAnchor = new Vector2(0f, -0.5f);
        // The connected body first, then the automatic anchor off: the authored connected anchor stays.
        hinge.ConnectedBody = a.GetComponent<Rigidbody2D>();
        hinge.AutoConfigureConnectedAnchor = false;
        host.RunSeconds(2f);
        Assert.Equal(new Vector2(0f, -0.5f), hinge.ConnectedAnchor);
        // A's centre at 5, less 0.5 to the connected anchor, less 0.15 from the link's top to its
        // centre: 4.35.
        Assert.Equal(5f - 0.5f - 0.15f, link.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_hinge_reports_the_weight_it_holds_and_keeps_to_its_limits()
    {
        var host = new HeadlessHost();
        var load = Box("Load", new Vector2(0f, 4f), new Vector2(0.5f, 0.5f));
        var hinge = load.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(0f, 0.25f);
        host.RunSeconds(2f);
        // At rest the hinge carries exactly the weight: a mass of 1 times 9.81.
        Assert.Equal(9.81f, hinge.ReactionForce.Length(), 0.1f);

        var arm = Box("Arm", new Vector2(1f, 0f), new Vector2(2f, 0.1f));
        var limited = arm.AddComponent<HingeJoint2D>();
        // Pins the arm by its left end, so gravity turns it clockwise, towards the negative limit.
        limited.Anchor = new Vector2(-1f, 0f);
        limited.UseLimits = true;
        limited.Limits = new JointAngleLimits2D(-30f, 30f);
        host.RunSeconds(2f);
        // Aether lets a limit give by its angular slop (2 degrees) under load.
        Assert.InRange(arm.GetComponent<Rigidbody2D>()!.Rotation, -32.5f, -29f);
    }

    [Fact]
    public void A_disabled_hinge_lets_go_and_holds_again_where_the_body_is_when_enabled()
    {
        var host = new HeadlessHost();
        var load = Box("Load", new Vector2(0f, 4f), new Vector2(0.5f, 0.5f));
        var hinge = load.AddComponent<HingeJoint2D>();
        host.Step();
        Assert.True(hinge.IsHolding);
        hinge.Enabled = false;
        // Checked without a step in between: disabling must take effect at once.
        Assert.False(hinge.IsHolding);
        host.RunSeconds(0.5f);
        // Half a second of fall is about 1.2 units, from 4 to roughly 2.8.
        var dropped = load.Transform.Position.Y;
        Assert.True(dropped < 3f);
        // The hinge must take a new pin where the load is now and stop its fall there; returning
        // to the old pin would pull it back up to 4.
        hinge.Enabled = true;
        host.RunSeconds(1f);
        Assert.True(hinge.IsHolding);
        Assert.Equal(dropped, load.Transform.Position.Y, 0.05f);
    }
}
