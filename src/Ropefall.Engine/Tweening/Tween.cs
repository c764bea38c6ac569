namespace Ropefall.Engine.Tweening;

/// <summary>
/// A running animation of values over time: a <see cref="Tweener"/> of one value or a <see cref="Sequence"/> of them.
/// Its state is a function of its position on its own timeline (delay, then the loops), which is what lets sequences,
/// <see cref="Complete"/> and <see cref="Restart"/> jump anywhere and land on exact values.
/// Configure it with the fluent extensions of <see cref="TweenSettings"/> (SetEase, SetLoops, OnComplete…).
/// </summary>
public abstract class Tween
{
    /// <summary>Times closer than this (seconds) count as equal, so 60 frames of 1/60 s end a 1 s tween exactly.</summary>
    internal const double Epsilon = 1e-5;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal bool unscaled;
    internal bool autoKill = true;
    internal Action? onStart, onPlay, onUpdate, onStepComplete, onComplete, onKill;

    internal Sequence? parent;
    internal bool killed;
    internal bool playing = true;
    internal bool started;
    internal bool completed;
    internal double position;
    internal int currentLoop;
    internal int completedLoops;

    private protected Tween(Ease defaultEase) => ease = defaultEase;

    /// <summary>An id to find the tween by (<see cref="Tweens.Kill(object, bool)"/>).</summary>
    public object? Id { get; internal set; }

    /// <summary>What the tween animates. When it is an <see cref="EngineObject"/> that is destroyed, the tween is killed without callbacks.</summary>
    public object? Target { get; internal set; }

    /// <summary>False once killed (by <see cref="Kill"/>, by finishing with auto-kill on, or with its target).</summary>
    public bool IsActive => !killed;

    /// <summary>True while active, not paused and not complete.</summary>
    public bool IsPlaying => !killed && playing && !completed;

    /// <summary>True once every loop has run.</summary>
    public bool IsComplete => completed;

    /// <summary>True once the delay has passed and the tween took its start values.</summary>
    public bool HasStarted => started;

    /// <summary>True when the tween belongs to a sequence (which then drives it).</summary>
    public bool IsNested => parent is not null;

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay => delay;

    /// <summary>Loops to run; -1 runs forever.</summary>
    public int Loops => loops;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)Math.Max(0.0, position - delay);

    /// <summary>Seconds of all loops after the delay; infinity when the tween loops forever.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : Duration * loops;

    /// <summary>Whether the tween counts time unaffected by <see cref="Time.TimeScale"/>.</summary>
    public bool IsUnscaled => unscaled;

    internal double End => loops < 0 ? double.PositiveInfinity : delay + (double)Duration * loops;

    /// <summary>Jumps to the end and fires the completion callbacks. A tween that loops forever jumps to the end of its current loop and goes on.</summary>
    public void Complete()
    {
        if (killed) return;
        JumpToEnd();
        if (completed && parent is null && autoKill) Kill();
    }

    private void JumpToEnd()
    {
        if (loops >= 0)
        {
            GotoPosition(End);
            return;
        }
        var d = (double)Duration;
        GotoPosition(position < delay ? delay + d : delay + (currentLoop + 1) * d);
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end as <see cref="Complete"/> does (firing its callbacks).</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete)
        {
            JumpToEnd();
            if (killed) return;
        }
        killed = true;
        KillChildren();
        Invoke(onKill);
    }

    /// <summary>Goes back to the start values and plays again from the beginning (the delay included).</summary>
    public void Restart()
    {
        if (killed) return;
        Rewind();
        playing = true;
        Invoke(onPlay);
    }

    /// <summary>Goes back to the start values and stays paused there.</summary>
    public void Rewind()
    {
        if (killed) return;
        RewindState();
        playing = false;
    }

    /// <summary>Moves to a time (seconds after the delay, over all loops), applying values and firing the callbacks passed.</summary>
    public void Goto(float elapsed, bool andPlay = false)
    {
        if (killed) return;
        GotoPosition(delay + (double)elapsed);
        if (andPlay) playing = true;
    }

    /// <summary>Back to the state before the parent sequence reached it (start values shown, timeline at 0).</summary>
    internal void ResetForParent() => RewindState();

    internal void KillSilently()
    {
        if (killed) return;
        killed = true;
        KillChildren();
    }

    private protected virtual void KillChildren() { }

    /// <summary>True when the target is an engine object that no longer exists.</summary>
    internal bool TargetIsGone => Target is EngineObject eo && eo.IsDestroyed;

    /// <summary>Called by the system each frame for a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (killed || !playing || completed) return;
        GotoPosition(position + dt);
        if (completed && autoKill && !killed) Kill();
    }

    /// <summary>Moves to <paramref name="to"/> on the tween's timeline (delay included).</summary>
    internal void GotoPosition(double to)
    {
        if (killed) return;
        var end = End;
        if (to > end - Epsilon && !double.IsInfinity(end)) to = end;
        if (to < 0) to = 0;
        var forward = to >= position;
        position = to;

        if (to < delay - Epsilon)
        {
            // Inside the delay: before the start values exist there is nothing to show.
            if (started) { currentLoop = 0; ApplyLoop(0, 0, false); }
            completed = false;
            return;
        }

        if (!started)
        {
            started = true;
            Startup();
            Invoke(onStart);
            if (killed) return;
        }

        var duration = (double)Duration;
        var local = to - delay;
        int loop;
        double t;
        if (duration <= 0)
        {
            loop = loops < 0 ? 0 : loops - 1;
            t = 0;
        }
        else
        {
            var cycles = local / duration;
            var nearest = Math.Round(cycles);
            if (Math.Abs(local - nearest * duration) < Epsilon) cycles = nearest;
            loop = cycles <= 0 ? 0 : (int)Math.Min(Math.Ceiling(cycles) - 1, int.MaxValue - 1);
            t = cycles <= 0 ? 0 : (cycles - loop) * duration;
            if (loops >= 0 && loop >= loops) { loop = loops - 1; t = duration; }
        }

        if (forward && loop > currentLoop)
        {
            // Finish each loop passed (callbacks of a sequence fire in order), then begin the next one.
            var from = Math.Max(currentLoop, loop - 1000);
            for (var l = from; l < loop; l++)
            {
                ApplyLoop(l, duration, true);
                if (killed) return;
                if (completedLoops < l + 1)
                {
                    completedLoops = l + 1;
                    Invoke(onStepComplete);
                    if (killed) return;
                }
                BeginLoop(l + 1);
            }
        }
        else if (!forward && loop < currentLoop)
        {
            BeginLoop(loop);
        }
        currentLoop = loop;

        ApplyLoop(loop, duration <= 0 ? 0 : t, forward);
        if (killed) return;
        Invoke(onUpdate);
        if (killed) return;

        // The end of a loop counts when it is reached, not when the next one begins.
        if (forward && (duration <= 0 || t >= duration - Epsilon) && completedLoops < loop + 1)
        {
            completedLoops = loop + 1;
            Invoke(onStepComplete);
            if (killed) return;
        }

        var finished = loops >= 0 && (duration <= 0 || local >= duration * loops - Epsilon);
        if (finished && !completed)
        {
            completed = true;
            completedLoops = loops;
            Invoke(onComplete);
        }
        else if (!finished)
        {
            completed = false;
        }
    }

    /// <summary>Takes the start values (the first time the tween leaves its delay).</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="time"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void ApplyLoop(int loop, double time, bool forward);

    /// <summary>A new loop begins (a sequence resets its children for a restart).</summary>
    private protected virtual void BeginLoop(int loop) { }

    private protected virtual void RewindState()
    {
        if (started)
        {
            currentLoop = 0;
            ApplyLoop(0, 0, false);
        }
        position = 0;
        currentLoop = 0;
        completedLoops = 0;
        completed = false;
    }

    /// <summary>The eased fraction of one loop, with yoyo loops running backwards.</summary>
    private protected float EasedFraction(int loop, double time)
    {
        var d = Duration;
        var f = d <= 0 ? 1f : (float)(time / d);
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) f = 1f - f;
        return customEase is not null ? (f <= 0f ? 0f : f >= 1f ? 1f : customEase(f)) : EaseFunctions.Evaluate(ease, f);
    }

    internal static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"tween callback: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            if (World.Current.RethrowHookExceptions) throw;
        }
    }
}
