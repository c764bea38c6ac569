using System.Numerics;
using Xunit;
using static Ropefall.Engine.Tests.Physics.PhysicsFixture;

namespace Ropefall.Engine.Tests.Physics;

public class StepTimingTests
{
    private static (Vector2 At, double Seconds, double Aether) Drop(Func<double>? clock)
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
        return (ball.Transform.XY(), PhysicsWorld.StepSeconds, PhysicsWorld.AetherSeconds);
    }

    [Fact]
    public void A_step_clock_times_each_step_once_and_leaves_the_simulation_alone()
    {
        var untimed = Drop(null);
        Assert.Equal(0.0, untimed.Seconds);
        // A clock that jumps a second per reading: each step reads it at its start, before and after Aether's own
        // step, and at its end, so it adds three seconds, one of them Aether's.
        var readings = 0.0;
        var timed = Drop(() => readings++);
        Assert.Equal(270.0, timed.Seconds);
        Assert.Equal(90.0, timed.Aether);
        Assert.Equal(untimed.At, timed.At);
        // The clock and its total belong to that world: a fresh one times nothing.
        Assert.Equal(0.0, Drop(null).Seconds);
    }
}
