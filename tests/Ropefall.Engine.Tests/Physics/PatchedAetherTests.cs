using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Xunit;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Ropefall.Engine.Tests.Physics;

/// <summary>
/// The physics package runs as tools/AetherPatch rewrites it at build time: no diagnostics stopwatch in the step and
/// no garbage in the time-of-impact pass or the sensors' overlap test. These run straight on the package, so a build
/// that quietly picked up the package's own file fails here.
/// </summary>
public class PatchedAetherTests
{
    [Fact]
    public void The_physics_assembly_is_the_patched_build()
    {
        var marker = typeof(AWorld).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .SingleOrDefault(a => a.Key == "Ropefall.Patched");
        Assert.NotNull(marker);
        Assert.Equal("diagnostics-stopwatch-removed;proxy-vertices-reused", marker.Value);
    }

    /// <summary>
    /// A small room with every kind of time-of-impact candidate: a ball and a box resting on the floor (circle and
    /// polygon against a static polygon), a box on an edge, a rope of hinged links, a sensor the ball sits in (tested
    /// for overlap every step), and a fast bullet that must be stopped by a thin wall rather than pass through it.
    /// </summary>
    private static (AWorld World, Body Bullet) Room()
    {
        var world = new AWorld(new AVec(0f, -9.81f));
        var floor = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        floor.CreateRectangle(20f, 1f, 1f, AVec.Zero);
        floor.CreateEdge(new AVec(6f, 0.5f), new AVec(9f, 0.5f));
        var wall = world.CreateBody(new AVec(-4f, 3f), 0f, BodyType.Static);
        wall.CreateRectangle(0.1f, 4f, 1f, AVec.Zero);

        world.CreateBody(new AVec(0f, 1f), 0f, BodyType.Dynamic).CreateCircle(0.5f, 1f);
        var sensor = world.CreateBody(new AVec(0f, 1f), 0f, BodyType.Static).CreateRectangle(2f, 2f, 1f, AVec.Zero);
        sensor.IsSensor = true;
        world.CreateBody(new AVec(2f, 1f), 0f, BodyType.Dynamic).CreateRectangle(1f, 1f, 1f, AVec.Zero);
        world.CreateBody(new AVec(7.5f, 1f), 0.3f, BodyType.Dynamic).CreateRectangle(0.6f, 0.4f, 1f, AVec.Zero);

        var anchor = world.CreateBody(new AVec(4f, 6f), 0f, BodyType.Static);
        var previous = anchor;
        for (var i = 1; i <= 8; i++)
        {
            var link = world.CreateBody(new AVec(4f, 6f - 0.4f * i), 0f, BodyType.Dynamic);
            link.CreateRectangle(0.1f, 0.4f, 1f, AVec.Zero);
            world.Add(new RevoluteJoint(previous, link, new AVec(4f, 6.2f - 0.4f * i), useWorldCoordinates: true));
            previous = link;
        }

        var bullet = world.CreateBody(new AVec(3f, 3f), 0f, BodyType.Dynamic);
        bullet.CreateCircle(0.05f, 1f);
        bullet.IsBullet = true;
        bullet.IgnoreGravity = true;
        // Kept awake, as a level's hero and props are while it plays: a sleeping body's contacts are not updated.
        foreach (var body in world.BodyList)
            body.SleepingAllowed = false;
        return (world, bullet);
    }

    [Fact]
    public void Stepping_allocates_nothing_times_nothing_and_still_stops_a_fast_body_at_a_thin_wall()
    {
        var (world, bullet) = Room();
        void Shoot()
        {
            // 300 m/s covers 5 m a step: with no time-of-impact pass it would be far beyond the wall after one step.
            bullet.Position = new AVec(3f, 3f);
            bullet.LinearVelocity = new AVec(-300f, 0f);
            for (var i = 0; i < 60; i++)
                world.Step(1f / 60f);
        }
        for (var i = 0; i < 120; i++)
            world.Step(1f / 60f);
        Shoot();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Shoot();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(TimeSpan.Zero, world.UpdateTime);
        Assert.InRange(bullet.Position.X, -3.96f, 3f);
    }
}
