/*
 * Loads the mech_sandbox scene into a fresh headless host and checks the lift, portals, beam,
 * rotator, spring, saw and loop platform where the scene places them. Load must run first, because
 * Find looks objects up by their path in the loaded scene. The tests then step the host, waiting
 * on a component's flag or running a fixed time, and compare positions with those noted
 * beforehand. The object paths are therefore part of what the tests rely on: renaming one in the
 * scene breaks them.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Hazards;
using Ropefall.Game.Hero;
using Ropefall.Game.Props;
using Ropefall.Game.Tests.Rope;
using Xunit;

namespace Ropefall.Game.Tests.Props;

/// <summary>The mechanisms sandbox: every piece, as its template builds it from content, working in one scene.</summary>
public class MechSandboxTests
{
    /// <summary>
    /// LoadSceneImmediate has the scene in place on return, so callers can look objects up without
    /// stepping a frame first.
    /// </summary>
    private static HeadlessHost Load()
    {
        var host = Hero.HeroFixture.NewHost();
        host.World.Scenes.LoadSceneImmediate("mech_sandbox");
        return host;
    }

    /// <summary>
    /// The null-forgiving marks check nothing at run time: a wrong path throws here, while a
    /// missing component comes back as null and fails at its first use.
    /// </summary>
    private static T Find<T>(string path) where T : class => GameObject.Find(path)!.GetComponent<T>()!;

    [Fact]
    public void The_lift_carries_the_hero_up_and_lets_it_off_at_the_top()
    {
        var host = Load();
        var lift = Find<Elevator>("Elevator/Car");
        var hero = Find<TargetController>("Player");
        // One frame is enough for the lift to notice the hero on its deck. The starting height is
        // read after that frame, so the climb is measured from the ride's beginning.
        host.Step();
        Assert.True(lift.isStarted);
        Assert.True(lift.triggered);
        Assert.True(hero.onElevate);
        var bottom = hero.Transform.Position.Y;
        host.FramesUntil(() => lift.Arrivals == 1, 200);
        Assert.False(hero.onElevate);
        Assert.Same(GameObject.Find("Elevator")!.Transform, hero.Transform.Parent);   // back to the rig, which stays put
        host.Step();
        // The track is 4.18 high. A hero that has not set off stands loose on the deck, so the lift's braking at the
        // top tosses it a little higher still.
        Assert.InRange(hero.Transform.Position.Y - bottom, 3.9f, 5.5f);
        // The cable runs from the pulley to the car's hook.
        var cable = Find<Ropefall.Engine.Rendering.LineRenderer>("Elevator/Cable");
        Assert.Equal(2, cable.PositionCount);
        Assert.Equal(GameObject.Find("Elevator/Car/Frame/Hook")!.Transform.Position.Y, cable.GetPosition(1).Y, 3);
    }

    [Fact]
    public void The_crate_goes_in_at_the_blue_portal_and_comes_out_of_the_orange_one()
    {
        var host = Load();
        var crate = Find<Transporter>("Crate");
        var b = Find<TransitionChildTrigger>("Portals/B");
        // The three waits follow the order of the trip: swallowed, transported, released. The
        // budgets are tight at 60 frames a second: the spiral needs about 2 s (120 of 130 frames),
        // and the jump and regrowth about 0.6 s (36 of 40).
        host.FramesUntil(() => crate.InTransit, 60);
        host.FramesUntil(() => crate.transported, 130);
        host.FramesUntil(() => !crate.InTransit, 40);
        Assert.True(Vector2.Distance(crate.Transform.Position.ToVector2(), b.Centre) < 0.1f);
        Assert.Equal(1f, crate.Transform.LocalScale.X, 3);
        host.FramesUntil(() => !crate.transported, 120);
        Assert.False(crate.collider2D!.IsTrigger);
        // Two more seconds of falling separate a crate that is solid and moving again from one
        // left hanging at the portal's centre.
        host.RunSeconds(2f);
        Assert.True(crate.Transform.Position.Y < b.Centre.Y - 1.5f, $"it fell out below ({crate.Transform.Position})");
    }

    [Fact]
    public void The_beam_slides_the_rotator_turns_and_the_spring_keeps_throwing_its_crate()
    {
        var host = Load();
        var beam = GameObject.Find("Moving Platform")!.Transform;
        var rotator = GameObject.Find("Rotator")!.Transform;
        var spring = Find<Spring>("Spring");
        var bouncer = GameObject.Find("Bouncer")!.Transform;
        var x0 = beam.Position.X;
        var launches = 0;
        var wasOff = false;
        var highest = float.MinValue;
        var farthest = 0f;
        for (var i = 0; i < 60 * 4; i++)
        {
            host.Step();
            var off = spring.spring_off!.ActiveSelf;
            // Counts only the change from inactive to active, so a spring_off object that stays
            // active for several frames still makes one launch.
            if (off && !wasOff) launches++;
            wasOff = off;
            highest = MathF.Max(highest, bouncer.Position.Y);
            // Keeps the largest distance reached, because by the end of the loop the beam is back
            // at its start and its final position would show no movement.
            farthest = MathF.Max(farthest, beam.Position.X - x0);
        }
        Assert.True(launches >= 2, $"{launches} launches");
        Assert.True(highest > spring.Transform.Position.Y + 3f, $"the crate rose to {highest}");
        Assert.Equal(2.6f, farthest, 1);   // out by its offset and back (two seconds each way)
        Assert.Equal(x0, beam.Position.X, 2);
        // 160 degrees in four seconds is 40 a second, and staying below a full turn means the
        // angle has not wrapped.
        Assert.Equal(160f, rotator.LocalEulerAngles.Z, 0);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, spring.thisRigidbody2D!.Constraints);   // it stands on the floor
    }

    [Fact]
    public void Cutting_their_ropes_sets_off_the_saw_and_the_loop_platform()
    {
        var host = Load();
        host.RunSeconds(1f);
        var saw = GameObject.Find("Saw")!;
        var loop = Find<MoveLoop>("Loop Platform/Platform");
        var sawAt = saw.Transform.Position;
        var loopAt = loop.Transform.Position;
        Assert.NotNull(saw.GetComponent<Danger>());
        // While the rope holds the saw its MoveLoop is disabled. This is the baseline for the same
        // check after the cut.
        Assert.False(saw.GetComponent<MoveLoop>()!.Enabled);

        // Cuts whatever ropes the scene holds at their middle link. Integer division picks the
        // index, so a chain of seven is cut at link 3.
        foreach (var rope in RopeKit.Ropes()) rope.Cut(rope.chainList[rope.chainList.Count / 2], Vector3.Zero);
        host.RunSeconds(1f);
        Assert.True(saw.GetComponent<MoveLoop>()!.Enabled);
        Assert.True(saw.Transform.Position.X < sawAt.X - 2f, $"the saw runs left ({saw.Transform.Position})");
        Assert.Equal(sawAt.Y, saw.Transform.Position.Y, 3);
        Assert.True(loop.canMove);
        Assert.True(loop.Transform.Position.X > loopAt.X + 1.5f, $"the platform runs its route ({loop.Transform.Position})");
    }
}
