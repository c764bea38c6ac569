using System.Diagnostics;
using Ropefall.Engine;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// What a frame of a level's stored solution costs, headless, and how much of it is Aether's own step: the whole
/// frame (update, our physics layer, contacts, UI) against the time inside Aether's step of the same world with the
/// same settings, while the hero hangs (before the first action), while it runs (after Start) and on the end screen.
/// The solution is replayed a few times first so the code is warm; run it with the game's runtime settings
/// (DOTNET_TieredPGO=0 DOTNET_TC_CallCountingDelayMs=0) for the figures as shipped.
/// `dotnet run -c Release --project bench/Ropefall.Bench -- frames [LEVEL] [WARM-UP RUNS]`.
/// </summary>
public static class FrameSplit
{
    public static void Run(string level, int warmUp)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var script = LevelSolution.Load(Path.Combine(content, "solutions", level + ".json")).Solution;
        var firstAction = script.Actions.Min(a => a.At);
        var start = script.Actions.Where(a => a.Press is not null).Select(a => a.At).DefaultIfEmpty(firstAction).Max();
        for (var r = 0; r < warmUp; r++) ReplayRunner.Run(level, script, content);
        var phases = new Dictionary<string, List<(double Frame, double Sim, double Aether)>> { ["hanging"] = [], ["running"] = [], ["end screen"] = [] };
        float? endedAt = null;
        var last = 0L;
        var (bodies, joints) = (0, 0);
        var (sim0, aether0) = (0.0, 0.0);
        ReplayRunner.Run(level, script, content, t =>
        {
            var now = Stopwatch.GetTimestamp();
            var (sim, aether) = (PhysicsWorld.StepSeconds, PhysicsWorld.AetherSeconds);
            if (endedAt == -1f) endedAt = t;
            if (bodies == 0 && t > 0.1f) (bodies, joints) = (PhysicsWorld.Current.Aether.BodyList.Count, PhysicsWorld.Current.Aether.JointList.Count);
            if (last != 0)
            {
                var sample = ((now - last) * 1000.0 / Stopwatch.Frequency, (sim - sim0) * 1000.0, (aether - aether0) * 1000.0);
                if (endedAt is not null) phases["end screen"].Add(sample);
                else if (t < firstAction - 0.05f && t > 0.1f) phases["hanging"].Add(sample);
                else if (t > start + 0.3f) phases["running"].Add(sample);
            }
            last = Stopwatch.GetTimestamp();
            (sim0, aether0) = (PhysicsWorld.StepSeconds, PhysicsWorld.AetherSeconds);
            return endedAt is { } end && t > end + 2f;
        }, onWorld: () =>
        {
            PhysicsWorld.StepClock = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            GameManager.LevelEnded += _ => endedAt ??= -1f;
        });
        Console.WriteLine($"{level}: a frame (ms) against Aether's step in it, after {warmUp} warm-up runs; {bodies} bodies and {joints} joints while the hero hangs");
        foreach (var (phase, frames) in phases)
        {
            if (frames.Count == 0) continue;
            var sorted = frames.Select(f => f.Frame).Order().ToList();
            double At(double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
            var (frame, sim, aether) = (frames.Sum(f => f.Frame), frames.Sum(f => f.Sim), frames.Sum(f => f.Aether));
            Console.WriteLine($"  {phase,-10}: {frames.Count,4} frames  median {At(0.5):0.000}  p99 {At(0.99):0.000}  max {sorted[^1]:0.000};  mean frame {frame / frames.Count:0.000} = physics {sim / frames.Count:0.000} (Aether {aether / frames.Count:0.000}) + rest {(frame - sim) / frames.Count:0.000};  frame / Aether {frame / aether:0.00}");
        }
    }
}
