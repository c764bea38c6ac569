using System.Diagnostics;
using Ropefall.Engine;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// How fast a level's stored solution replays headless, run after run in one process, as `validate` and the audit
/// replay it (to the outcome): each run's wall time against the game time from Play to the outcome, the physics
/// step's share, and a boot alone (start scene to the level playable) timed between runs; then the medians of every
/// run after the first, and the frame times (update and physics) of the last run.
/// `dotnet run -c Release --project bench/Ropefall.Bench -- replay [LEVEL] [RUNS]`.
/// </summary>
public static class ReplaySpeed
{
    public static void Run(string level, int runs)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var script = LevelSolution.Load(Path.Combine(content, "solutions", level + ".json")).Solution;
        var process = Stopwatch.StartNew();
        var walls = new List<double>();
        var boots = new List<double>();
        var physics = new List<double>();
        var played = 0f;
        void Clock() => PhysicsWorld.StepClock = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        for (var r = 0; r < runs; r++)
        {
            var began = Stopwatch.GetTimestamp();
            var result = ReplayRunner.Run(level, script, content, onWorld: Clock);
            var wall = Seconds(began, Stopwatch.GetTimestamp());
            var stepped = PhysicsWorld.StepSeconds;
            began = Stopwatch.GetTimestamp();
            ReplayRunner.Boot(level, content);
            var boot = Seconds(began, Stopwatch.GetTimestamp());
            played = result.Seconds;
            if (r == 0 || runs <= 3)
                Console.WriteLine($"{level} run {r + 1}: {result.Outcome} {result.Seconds:0.00}s of play in {wall * 1000:0} ms = {result.Seconds / wall:0} x real time; physics {stepped * 1000:0} ms; a boot alone {boot * 1000:0} ms");
            if (r == 0) continue;
            walls.Add(wall);
            boots.Add(boot);
            physics.Add(stepped);
        }
        if (walls.Count > 0)
        {
            var wall = Median(walls);
            Console.WriteLine($"{level} median of runs 2-{runs}: {played:0.00}s of play in {wall * 1000:0.0} ms = {played / wall:0} x real time; physics {Median(physics) * 1000:0.0} ms; a boot alone {Median(boots) * 1000:0.0} ms");
        }
        // The frames of one more run, timed one by one (the timing itself costs a little).
        var frames = new List<double>();
        var last = 0L;
        ReplayRunner.Run(level, script, content, _ =>
        {
            var now = Stopwatch.GetTimestamp();
            if (last != 0) frames.Add(Seconds(last, now) * 1000.0);
            last = now;
            return false;
        });
        frames.Sort();
        double At(double q) => frames.Count == 0 ? 0 : frames[Math.Min(frames.Count - 1, (int)(q * frames.Count))];
        Console.WriteLine($"{level} frames of a warm run (to the end of the script's time, {frames.Count} frames): median {At(0.5):0.000} ms p99 {At(0.99):0.000} ms max {frames.LastOrDefault():0.000} ms mean {frames.DefaultIfEmpty().Average():0.000} ms");
        Console.WriteLine($"{runs} runs in {process.Elapsed.TotalSeconds:0.00} s");
    }

    private static double Median(List<double> xs)
    {
        var sorted = xs.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;
}
