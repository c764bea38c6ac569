using System.Numerics;
using Xunit;
using static Ropefall.Engine.Tests.Physics.PhysicsFixture;

namespace Ropefall.Engine.Tests.Physics;

public class StepTimingTests
{
    private static Vector2 Drop(Func<double>? clock)
    {
        var host = new HeadlessHost();
        Floor();
        var ball = Ball("Ball", new Vector2(0.3f, 3f), 0.5f);
        ball.AddComponent<ContactLog>();
        PhysicsWorld.StepClock = clock;
        try
        {
            host.Run(90);
        }
        finally
        {
            PhysicsWorld.StepClock = null;
        }
        return ball.Transform.XY();
    }

    [Fact]
    public void A_step_clock_times_each_step_once_and_leaves_the_simulation_alone()
    {
        var untimed = Drop(null);
        var before = PhysicsWorld.StepSeconds;
        // A clock that jumps a second per reading: each step reads it twice, so it adds exactly one second.
        var readings = 0.0;
        var timed = Drop(() => readings++);
        Assert.Equal(90.0, PhysicsWorld.StepSeconds - before);
        Assert.Equal(untimed, timed);
        Drop(null);
        Assert.Equal(90.0, PhysicsWorld.StepSeconds - before);
    }
}
