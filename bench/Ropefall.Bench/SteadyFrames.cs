using System.Diagnostics;
using Ropefall.Engine;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// A moment of a level's stored solution stepped frame after frame, for a profiler to look at one phase: the solution
/// is played to <c>SECONDS</c> after Play, then <c>FRAMES</c> frames are stepped and timed.
/// `dotnet run -c Release --project bench/Ropefall.Bench -- steady LEVEL SECONDS FRAMES`.
/// </summary>
public static class SteadyFrames
{
    public static void Run(string level, float seconds, int frames)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var script = LevelSolution.Load(Path.Combine(content, "solutions", level + ".json")).Solution;
        var host = ReplayRunner.PlayUntil(level, script, seconds, content);
        var t0 = Stopwatch.GetTimestamp();
        for (var f = 0; f < frames; f++) host.Step();
        var ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine($"{level} at {seconds:0.00}s after Play: {frames} frames in {ms:0} ms, {ms / frames * 1000:0.0} µs a frame");
    }
}
