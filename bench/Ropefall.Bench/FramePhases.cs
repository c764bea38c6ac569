/*
 * Replays a stored solution to a chosen moment, then drives the engine's frame by hand so the
 * thread's allocation counter can be read between its steps. The local functions Note and Hook
 * share one moving mark: Note charges the bytes since the mark to a phase, while Hook calls one
 * hook list and charges each behaviour type separately. Because the loop repeats the engine's
 * sequence instead of calling it, a change to that sequence has to be repeated here.
 */
using System.Reflection;
using Ropefall.Engine;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// The bytes of one frame by the phase of the game loop that made them, and by the kind of behaviour whose update
/// made them: the stored solution is played to a moment, then a few frames are run through the loop's own steps in
/// its order with the allocation counter read between them. `... -- phases LEVEL SECONDS [FRAMES]`.
/// </summary>
public static class FramePhases
{
    public static void Run(string level, float seconds, int frames)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var script = LevelSolution.Load(Path.Combine(content, "solutions", level + ".json")).Solution;
        var host = ReplayRunner.PlayUntil(level, script, seconds, content);
        var thrown = 0;
        // Raised for handled exceptions too, on the throwing thread, so what these prints allocate
        // there can enter the figures; only the first three are printed, but all are counted.
        AppDomain.CurrentDomain.FirstChanceException += (_, e) => { if (thrown++ < 3) Console.WriteLine($"  thrown: {e.Exception.GetType().Name}: {e.Exception.Message}\n{e.Exception.StackTrace}"); };
        var world = World.Current;
        // Private fields found by name: renaming either one in World still compiles and fails here
        // at run time.
        var lists = (List<Behaviour?>[])typeof(World).GetField("hookLists", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(world)!;
        var systems = (System.Collections.IList)typeof(World).GetField("systems", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(world)!;
        // Names are built before measuring so their strings are not counted, and they are matched
        // to systems by index.
        var systemNames = new List<string>();
        var frameNames = new List<string>();
        foreach (IWorldSystem system in systems)
        {
            systemNames.Add($"fixed step of {system.GetType().Name}");
            frameNames.Add($"frame step of {system.GetType().Name}");
        }
        var byPhase = new Dictionary<string, long>();
        var byKind = new Dictionary<string, long>();
        long mark = GC.GetAllocatedBytesForCurrentThread();
        void Note(string phase)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            byPhase[phase] = byPhase.GetValueOrDefault(phase) + now - mark;
            // Read again rather than set to now, so bytes the dictionary took are not charged to
            // the next phase.
            mark = GC.GetAllocatedBytesForCurrentThread();
        }
        void Hook(string phase, int slot, Action<Behaviour> call)
        {
            Note(phase);
            // A copy, so a hook that changes the list cannot break the enumeration; resetting the
            // mark afterwards leaves the copy uncounted.
            var behaviours = lists[slot].ToArray();
            mark = GC.GetAllocatedBytesForCurrentThread();
            foreach (var b in behaviours)
            {
                if (b is null || !b.Started || !b.IsActiveAndEnabled) continue;
                var before = GC.GetAllocatedBytesForCurrentThread();
                call(b);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0)
                {
                    var key = $"{phase} of {b.GetType().Name}";
                    byKind[key] = byKind.GetValueOrDefault(key) + bytes;
                }
            }
            // Hook bytes are already in byKind; moving the mark keeps them, and the key strings,
            // out of the next phase.
            mark = GC.GetAllocatedBytesForCurrentThread();
        }
        for (var f = 0; f < frames; f++)
        {
            mark = GC.GetAllocatedBytesForCurrentThread();
            Time.FrameCount++;
            Input.Snapshot();
            Time.UnscaledDeltaTime = HeadlessHost.FrameTime;
            Time.RealTime += HeadlessHost.FrameTime;
            Note("input");
            world.RunSystemsFrameStart();
            Note("systems: frame start");
            // Exactly one fixed step runs per frame, with DeltaTime holding the fixed step until
            // the frame half replaces it.
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedStep;
            Time.FixedTime += Time.FixedStep;
            world.RunStarts();
            Note("starts");
            Hook("FixedUpdate", 1, static b => b.InternalFixedUpdate());
            world.Routines.RunFixed();
            Note("routines: fixed");
            for (var i = 0; i < systems.Count; i++)
            {
                ((IWorldSystem)systems[i]!).FixedStep(Time.FixedStep);
                Note(systemNames[i]);
            }
            Time.InFixedStep = false;
            Time.DeltaTime = HeadlessHost.FrameTime * Time.TimeScale;
            Time.GameTime += Time.DeltaTime;
            world.Scenes.Advance();
            // Run again after the scenes advance, since Hook skips behaviours that have not
            // started.
            world.RunStarts();
            Note("scenes, starts");
            Hook("Update", 0, static b => b.InternalUpdate());
            world.Routines.RunFrame();
            Note("routines: frame");
            for (var i = 0; i < systems.Count; i++)
            {
                ((IWorldSystem)systems[i]!).FrameStep();
                Note(frameNames[i]);
            }
            Hook("LateUpdate", 2, static b => b.InternalLateUpdate());
            world.EndOfFrame();
            Note("end of frame");
        }
        Console.WriteLine($"{level} from {seconds:0.00}s after Play: bytes per frame over {frames} frames, by phase and by behaviour; {thrown} exceptions thrown");
        // Whole-number division: 90 bytes over 100 frames prints 0 B. With zero frames both
        // dictionaries are empty, so nothing is divided.
        foreach (var (k, v) in byPhase.Where(p => p.Value != 0)) Console.WriteLine($"  {k}: {v / frames} B");
        foreach (var (k, v) in byKind.OrderByDescending(p => p.Value)) Console.WriteLine($"  {k}: {v / frames} B");
    }
}
