using System.Diagnostics;
using Ropefall.Engine;

namespace Ropefall.Bench;

/// <summary>
/// What one joint costs in Aether's solver: a rope of 30 links straight on Aether stepped with 1 to 8 velocity
/// iterations; the growth per iteration over the joints is the price of one joint solve. Aether times every joint
/// solve with a stopwatch (its diagnostics are compiled in), so the price of a stopwatch start and stop on this
/// machine is printed beside it. `dotnet run -c Release --project bench/Ropefall.Bench -- solver-cost`.
/// </summary>
public static class SolverCost
{
    public static void Run()
    {
        const int links = 30, steps = 3000;
        var watch = new Stopwatch();
        var times = new List<(int Iterations, double Micros)>();
        foreach (var v in new[] { 1, 2, 4, 8, 1, 2, 4, 8 })
        {
            var settings = new PhysicsChainScenes.Settings(PhysicsWorld.DefaultSubSteps, v, PhysicsWorld.DefaultPositionIterations);
            var raw = new PhysicsChainScenes.Raw(1, links, settings);
            foreach (var b in raw.World.BodyList) b.SleepingAllowed = false;
            for (var f = 0; f < 300; f++)
            {
                if (f == 60) foreach (var (_, body) in raw.Ropes) body.ApplyLinearImpulse(new nkast.Aether.Physics2D.Common.Vector2(2f, 0f));
                raw.Step(Time.FixedStep);
            }
            var t0 = Stopwatch.GetTimestamp();
            for (var f = 0; f < steps; f++) raw.Step(Time.FixedStep);
            times.Add((v, (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / steps));
        }
        var joints = links + 2;
        foreach (var g in times.GroupBy(t => t.Iterations))
            Console.WriteLine($"  {g.Key} velocity iterations: {g.Min(t => t.Micros):0.0} µs a step ({joints} joints, {PhysicsWorld.DefaultSubSteps} sub-steps)");
        var (i1, i8) = (times.Where(t => t.Iterations == 1).Min(t => t.Micros), times.Where(t => t.Iterations == 8).Min(t => t.Micros));
        var perSolve = (i8 - i1) * 1000.0 / (7 * joints * PhysicsWorld.DefaultSubSteps);
        var t1 = Stopwatch.GetTimestamp();
        for (var i = 0; i < 1_000_000; i++) { watch.Start(); watch.Stop(); }
        var pair = (Stopwatch.GetTimestamp() - t1) * 1e9 / Stopwatch.Frequency / 1_000_000;
        Console.WriteLine($"  one joint velocity solve: {perSolve:0} ns, of which Aether's stopwatch start and stop: {pair:0} ns");
    }
}
