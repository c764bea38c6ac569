using Ropefall.Engine;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// Where a running frame's garbage is made: the stored solution is played to a moment (default: 0.5 s after its last
/// press), then each frame's bytes are split into Aether's own step, our layer around it (up to the contacts being
/// gathered) and everything else (contact callbacks, update, routines, UI); then a few frames without Aether's
/// time-of-impact pass, to see its share.
/// `dotnet run -c Release --project bench/Ropefall.Bench -- alloc-split LEVEL [SECONDS] [FRAMES]`.
/// </summary>
public static class AllocationProbe
{
    public static void Run(string level, float? at, int frames)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var script = LevelSolution.Load(Path.Combine(content, "solutions", level + ".json")).Solution;
        var seconds = at ?? script.Actions.Where(a => a.Press is not null).Select(a => a.At).DefaultIfEmpty(0f).Max() + 0.5f;
        var host = ReplayRunner.PlayUntil(level, script, seconds, content);
        // The step reads its clock four times: at its start, around Aether's own step, and after the contacts are
        // gathered; the bytes between the middle two are Aether's.
        var (inSim, inAether, last, reading) = (0L, 0L, 0L, 0);
        PhysicsWorld.StepClock = () =>
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (reading == 2) inAether += now - last;
            else if (reading != 0) inSim += now - last;
            reading = (reading + 1) % 4;
            last = GC.GetAllocatedBytesForCurrentThread();
            return 0.0;
        };
        Console.WriteLine($"{level} from {seconds:0.00}s after Play, {frames} frames: bytes per frame (Aether's step / our physics layer / rest)");
        for (var f = 0; f < frames; f++)
        {
            (inSim, inAether) = (0, 0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var total = GC.GetAllocatedBytesForCurrentThread() - before;
            if (total != 0) Console.WriteLine($"  frame {f,3}: {total,6} B = {inAether,6} / {inSim,6} / {total - inSim - inAether,6}");
        }
        PhysicsWorld.StepClock = null;
        for (var f = 0; f < 10; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            Console.WriteLine($"  frame without the probe: {GC.GetAllocatedBytesForCurrentThread() - before} B");
        }
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        for (var f = 0; f < 5; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            Console.WriteLine($"  frame with no time-of-impact pass: {GC.GetAllocatedBytesForCurrentThread() - before} B");
        }
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
    }
}
