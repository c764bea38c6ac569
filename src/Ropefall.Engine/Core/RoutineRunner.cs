/*
 * Drives iterator-based routines one wait at a time. Start advances a new routine at once to its
 * first wait; the later fixed, frame and end-of-frame passes share RunWhere, which picks routines
 * by their Waiting value and hands them to Advance. A routine sits in the runner's list, which
 * sets the running order, and in its owner's list, which lets StopAll find it. Stopping only marks
 * it done, and the end of a pass drops it from the runner's list.
 */
using System.Collections;

namespace Ropefall.Engine;

/// <summary>Runs the timed routines of every behaviour, in start order.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> all = [];

    public int Count => all.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner);
        // The caller still gets a routine, already done, so another routine that yields it carries
        // on without waiting.
        if (owner.IsDestroyed || !owner.IsAttached || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: {owner} is inactive or destroyed");
            r.IsDone = true;
            return r;
        }
        r.Stack.Push(body);
        (owner.routines ??= []).Add(r);
        all.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.Stack.Clear();
        r.Owner.routines?.Remove(r);
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.routines is null) return;
        // Stop removes the routine from this same list, so the loop walks a copy.
        foreach (var r in owner.routines.ToArray()) Stop(r);
        owner.routines.Clear();
    }

    /// <summary>Resumes routines waiting for the fixed step.</summary>
    internal void RunFixed() => RunWhere(r => r.Waiting is WaitForFixedUpdate);

    /// <summary>Resumes routines waiting for the next frame or whose wait has elapsed.</summary>
    internal void RunFrame() => RunWhere(r => r.LastFrame != Time.FrameCount && Ready(r));

    internal void RunEndOfFrame() => RunWhere(r => r.Waiting is WaitForEndOfFrame);

    /// <summary>
    /// Fixed-step and end-of-frame waits fall through to false, which leaves them to their own
    /// passes.
    /// </summary>
    private static bool Ready(Routine r) => r.Waiting switch
    {
        null => true,
        WaitForSeconds or WaitForSecondsRealtime => (r.IsRealTime ? Time.RealTime : Time.GameTime) >= r.WaitUntil,
        Routine other => other.IsDone,
        WaitUntil w => w.Condition(),
        _ => false,
    };

    private void RunWhere(Func<Routine, bool> ready)
    {
        // Routines started during this pass first run inside Start; they are not resumed again this pass.
        var count = all.Count;
        for (var i = 0; i < count && i < all.Count; i++)
        {
            var r = all[i];
            if (r.IsDone) continue;
            // An inactive owner ends the routine rather than pausing it; activating the object
            // again does not resume it.
            if (!r.Owner.IsAlive() || !r.Owner.GameObject.ActiveInHierarchy) { Stop(r); continue; }
            if (ready(r)) Advance(r);
        }
        all.RemoveAll(r => r.IsDone);
    }

    private static void Advance(Routine r)
    {
        // RunFrame skips a routine already advanced in this frame, for example by Start or a fixed
        // step.
        r.LastFrame = Time.FrameCount;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine of {r.Owner} failed: {e}");
                r.Stack.Clear();
                break;
            }
            if (r.IsDone) return; // stopped from inside
            // A finished nested body hands control back to the one that yielded it, within the
            // same call.
            if (!moved) { r.Stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // A wait of 0.5 s begun at game time 2.0 ends in the first frame pass where
                    // game time is at least 2.5.
                    r.Waiting = w; r.IsRealTime = false; r.WaitUntil = Time.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Waiting = w; r.IsRealTime = true; r.WaitUntil = Time.RealTime + w.Seconds;
                    return;
                case Routine other when !other.IsDone:
                    r.Waiting = other;
                    return;
                case Routine:
                    continue;
                case WaitUntil w when w.Condition():
                    continue;
                default:
                    r.Waiting = y;
                    return;
            }
        }
        r.IsDone = true;
        r.Owner.routines?.Remove(r);
    }
}
