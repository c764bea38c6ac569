using System.Reflection;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// The bytes each animator of a level allocates per step, stepped on by itself from a moment of the stored solution
/// (its clip events and their handlers included), and the whole animation step of the frame.
/// `... -- animators LEVEL SECONDS`.
/// </summary>
public static class AnimatorProbe
{
    public static void Run(string level, float seconds)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var script = LevelSolution.Load(Path.Combine(content, "solutions", level + ".json")).Solution;
        ReplayRunner.PlayUntil(level, script, seconds, content);
        var system = AnimationSystem.Current;
        for (var i = 0; i < 50; i++) system.FrameStep();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) system.FrameStep();
        Console.WriteLine($"{level} at {seconds} s: the animation step {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:0.0} B a frame");
        var players = (System.Collections.IList)typeof(AnimationSystem).GetField("players", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(system)!;
        foreach (var p in players)
        {
            if (p is not Animator a) continue;
            var events = 0;
            void Count(string _) => events++;
            a.EventFired += Count;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) ((AnimationSystem.IAnimated)a).Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            a.EventFired -= Count;
            Console.WriteLine($"  {a.GameObject.Name} ({a.controller}, {a.CurrentStateName}): {bytes / 1000.0:0.0} B a step, {events} clip events in 1000 steps");
        }
    }
}
