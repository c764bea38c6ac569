using Ropefall.Engine;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// Bytes allocated on the game thread by each frame of a level's stored solution, headless, through the real start
/// scene and game controller: while the hero hangs (before the first action), while it runs (after Start) and on the
/// end screen (two seconds after the level ends). `dotnet run -c Release --project bench/Ropefall.Bench -- alloc [LEVEL]`.
/// </summary>
public static class FrameAllocations
{
    public static void Run(string level)
    {
        var solution = LevelSolution.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", level + ".json"));
        var script = solution.Solution;
        var firstAction = script.Actions.Min(a => a.At);
        var start = script.Actions.Where(a => a.Press is not null).Select(a => a.At).DefaultIfEmpty(firstAction).Max();
        var hanging = new List<long>();
        var running = new List<long>();
        var ending = new List<long>();
        float? endedAt = null;
        var last = GC.GetAllocatedBytesForCurrentThread();
        ReplayRunner.Run(level, script, Path.Combine(AppContext.BaseDirectory, "content"), t =>
            {
                var now = GC.GetAllocatedBytesForCurrentThread();
                var bytes = now - last;
                if (endedAt == -1f) endedAt = t;
                if (endedAt is { } e) ending.Add(bytes);
                else if (t < firstAction - 0.05f && t > 0.1f) hanging.Add(bytes);
                else if (t > start + 0.3f) running.Add(bytes);
                last = GC.GetAllocatedBytesForCurrentThread();
                return endedAt is { } end && t > end + 2f;
            }, onWorld: () => GameManager.LevelEnded += _ => endedAt ??= -1f);
        Console.WriteLine($"{level}: bytes allocated per frame on the game thread");
        Print("hanging", hanging);
        Print("running", running);
        Print("end screen", ending.Skip(30).ToList());
    }

    private static void Print(string phase, List<long> frames)
    {
        if (frames.Count == 0)
        {
            Console.WriteLine($"  {phase,-10}: no frames");
            return;
        }
        frames.Sort();
        long At(double q) => frames[Math.Min(frames.Count - 1, (int)(q * frames.Count))];
        Console.WriteLine($"  {phase,-10}: {frames.Count,4} frames  median {At(0.5),7} B  p99 {At(0.99),7} B  max {frames[^1],8} B  total {frames.Sum(),9} B");
    }
}
