using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Ropefall.Engine;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// Frames of a real level while its hero runs: the stored solution played through the start scene and the game
/// controller up to a moment after Start, then frames with ropes, contacts (the hero's feet on the floor, props at
/// rest) and the hero's queries. The aim is 0 allocated bytes per frame; what is left while the hero runs is allocated
/// inside the physics library's own step (a level at rest steps without allocating).
/// `dotnet run -c Release --project bench/Ropefall.Bench -- --filter '*RunningHero*'`.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class RunningHeroBenchmark
{
    private const int Frames = 30;

    [Params("level1", "level8", "workshop1")]
    public string Level { get; set; } = "level1";

    private HeadlessHost host = null!;

    [IterationSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var solution = LevelSolution.Load(Path.Combine(content, "solutions", Level + ".json"));
        var start = solution.Solution.Actions.Where(a => a.Press is not null).Select(a => a.At).DefaultIfEmpty(0f).Max();
        // A moment after Start: the hero is on its way, on the floor.
        host = ReplayRunner.PlayUntil(Level, solution.Solution, start + 0.4f, content);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RunningFrames()
    {
        for (var i = 0; i < Frames; i++) host.Step();
    }
}
