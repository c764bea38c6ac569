/*
 * Checks that a world system first requested while the systems are running is stepped within that
 * same pass. Spawner requests Late from its hooks, and Late counts its steps.
 */
using Xunit;

namespace Ropefall.Engine.Tests.Core;

public sealed class WorldSystemTests
{
    private sealed class Late : IWorldSystem
    {
        public int Steps;
        public void FixedStep(float dt) => Steps++;
    }

    private sealed class Spawner : IWorldSystem
    {
        public void FixedStep(float dt) => World.Current.GetSystem(() => new Late());
        public void FrameStep() => World.Current.GetSystem(() => new Late());
        public void EndOfFrame() => World.Current.GetSystem(() => new Late());
    }

    [Fact]
    public void A_system_made_while_systems_run_joins_the_same_pass()
    {
        var host = new HeadlessHost();
        host.World.GetSystem(() => new Spawner());
        host.Step();
        // Spawner's FixedStep made Late during this step, so a count of 1 means the running pass
        // went on to reach it.
        Assert.Equal(1, host.World.FindSystem<Late>()!.Steps);
        host.Run(2);
        // Two more steps, 1 + 2 = 3: one call per step.
        Assert.Equal(3, host.World.FindSystem<Late>()!.Steps);
    }
}
