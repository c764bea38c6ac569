namespace Ropefall.Engine.Tweening;

/// <summary>Fluent settings and callbacks of tweens; each returns the tween for chaining.</summary>
public static class TweenSettings
{
    /// <summary>The easing curve (tweens default to out-quad, sequences to linear).</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        t.customEase = null;
        return t;
    }

    /// <summary>A custom easing curve mapping 0..1 to the eased fraction (an authored curve, say).</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        t.customEase = curve;
        return t;
    }

    /// <summary>Seconds to wait before the tween starts (once, not per loop).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (float.IsNaN(delay) || float.IsInfinity(delay) || delay < 0f) throw new ArgumentOutOfRangeException(nameof(delay), delay, "a delay is zero or more seconds");
        if (t.started) throw new InvalidOperationException("the delay of a tween that has started cannot change");
        t.delay = delay;
        return t;
    }

    /// <summary>Runs the tween <paramref name="loops"/> times (-1: forever), each cycle as <paramref name="loopType"/> says.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops are -1 (forever) or at least 1");
        if (loops < 0 && t.parent is not null) throw new InvalidOperationException("a tween inside a sequence cannot loop forever");
        if (t.started) throw new InvalidOperationException("the loops of a tween that has started cannot change");
        t.loops = loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>Makes the end value an offset from the start value; relative tweens of the same value add up.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tweener
    {
        if (t.started) throw new InvalidOperationException("a tween that has started cannot become relative");
        t.relative = relative;
        return t;
    }

    /// <summary>An id to find the tween by.</summary>
    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.Id = id;
        return t;
    }

    /// <summary>The object the tween belongs to: it dies with it and is found by it.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.Target = target;
        return t;
    }

    /// <summary>With true the tween counts real time, which the time scale does not affect.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        t.unscaled = ignoreTimeScale;
        return t;
    }

    /// <summary>With false the tween stays (paused at its end) after it completes, so that it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    /// <summary>Called when the tween starts, after its delay, once.</summary>
    public static T OnStart<T>(this T t, Action callback) where T : Tween { t.onStart = callback; return t; }

    /// <summary>Called when the tween is played (restarted or resumed) after a pause.</summary>
    public static T OnPlay<T>(this T t, Action callback) where T : Tween { t.onPlay = callback; return t; }

    /// <summary>Called every time the tween changes its values.</summary>
    public static T OnUpdate<T>(this T t, Action callback) where T : Tween { t.onUpdate = callback; return t; }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action callback) where T : Tween { t.onStepComplete = callback; return t; }

    /// <summary>Called when the last loop ends.</summary>
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t.onComplete = callback; return t; }

    /// <summary>Called when the tween is killed (not when its target's destruction takes it).</summary>
    public static T OnKill<T>(this T t, Action callback) where T : Tween { t.onKill = callback; return t; }

    /// <summary>Stops the tween where it is.</summary>
    public static T Pause<T>(this T t) where T : Tween
    {
        t.playing = false;
        return t;
    }

    /// <summary>Resumes a paused tween.</summary>
    public static T Play<T>(this T t) where T : Tween
    {
        if (t.killed || t.playing) return t;
        t.playing = true;
        Tween.Invoke(t.onPlay);
        return t;
    }
}
