using System.Diagnostics;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// How fast a level's stored solution replays headless, run after run in one process: each run's wall time against
/// the game time it covers, the boot's share, and the frame times (update and physics) of the first and of the last
/// run. `dotnet run -c Release --project bench/Ropefall.Bench -- replay [LEVEL] [RUNS]`.
/// </summary>
public static class ReplaySpeed
{
    public static void Run(string level, int runs)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var script = LevelSolution.Load(Path.Combine(content, "solutions", level + ".json")).Solution;
        var process = Stopwatch.StartNew();
        for (var r = 0; r < runs; r++)
        {
            var frames = new List<double>();
            var began = Stopwatch.GetTimestamp();
            var last = 0L;
            var boot = 0.0;
            var result = ReplayRunner.Run(level, script, content, _ =>
            {
                var now = Stopwatch.GetTimestamp();
                if (last == 0) boot = Seconds(began, now);
                else frames.Add(Seconds(last, now) * 1000.0);
                last = now;
                return false;
            });
            var wall = Seconds(began, Stopwatch.GetTimestamp());
            frames.Sort();
            double At(double q) => frames.Count == 0 ? 0 : frames[Math.Min(frames.Count - 1, (int)(q * frames.Count))];
            if (r == 0 || r == runs - 1 || runs <= 5)
                Console.WriteLine($"{level} run {r + 1}: {result.Outcome} {result.Seconds:0.00}s of play in {wall * 1000:0} ms = {result.Seconds / wall:0} x real time; boot {boot * 1000:0} ms; frame median {At(0.5):0.000} ms p99 {At(0.99):0.000} ms max {frames.LastOrDefault():0.000} ms");
        }
        Console.WriteLine($"{runs} runs in {process.Elapsed.TotalSeconds:0.00} s");
    }

    private static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;
}
