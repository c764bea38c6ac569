using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ropefall.Engine.Tweening;

/// <summary>
/// Making and controlling tweens. Tweens start playing on the next frame step and are killed when they finish.
/// <para>
/// Any property can be tweened with <c>To</c>: a getter, a setter, the end value and the duration, e.g.
/// <c>Tweens.To(() => image.fillAmount, v => image.fillAmount = v, 1f, 0.5f).SetTarget(image)</c>. Give the tween its
/// target so that it dies with it and can be found by <see cref="Kill(object, bool)"/>. Colour, alpha, anchored
/// position, size, fill amount and material wrappers (DOColor, DOFade, DOAnchorPos…) are one-liners over these.
/// </para>
/// </summary>
public static class Tweens
{
    private static T Register<T>(T tween) where T : Tween
    {
        TweenSystem.Current.Add(tween);
        return tween;
    }

    /// <summary>Tweens a float from its value at start to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Register(new Tweener<float>(getter, setter, endValue, duration, FloatMath.Instance));

    /// <summary>Tweens a 2D vector from its value at start to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Register(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2Math.Instance));

    /// <summary>Tweens a 3D vector from its value at start to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Register(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3Math.Instance));

    /// <summary>Tweens a colour (all four channels) from its value at start to <paramref name="endValue"/>.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Register(new Tweener<Color>(getter, setter, endValue, duration, ColorMath.Instance));

    /// <summary>Tweens only the alpha of a colour, leaving red, green and blue to whatever sets them.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        => To(() => getter().A, a => setter(getter() with { A = a }), endAlpha, duration);

    /// <summary>Tweens Euler angles (degrees) the shortest way on each axis, or literally with <see cref="RotateMode.FastBeyond360"/>.</summary>
    public static Tweener<Vector3> ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast)
        => Register(new Tweener<Vector3>(getter, setter, endAngles, duration, mode == RotateMode.Fast ? ShortestEulerMath.Instance : Vector3Math.Instance));

    /// <summary>Moves a position along a path through <paramref name="points"/>, starting from its value at start.</summary>
    public static PathTweener ToPath(Func<Vector3> getter, Action<Vector3> setter, Vector3[] points, float duration, PathType type = PathType.CatmullRom, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new PathTweener(getter, setter, points, duration, type, resolution));
    }

    // The wrappers (DOMove, DOFade…) over the makers above. The target is checked before the tween exists, so a null
    // throws (naming the wrapper's argument) without leaving a tween behind; the tween then dies with its target.
    internal static Tweener<float> To(object target, Func<float> getter, Action<float> setter, float endValue, float duration, [CallerArgumentExpression(nameof(target))] string? name = null)
    {
        ArgumentNullException.ThrowIfNull(target, name);
        return To(getter, setter, endValue, duration).SetTarget(target);
    }

    internal static Tweener<Vector2> To(object target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, [CallerArgumentExpression(nameof(target))] string? name = null)
    {
        ArgumentNullException.ThrowIfNull(target, name);
        return To(getter, setter, endValue, duration).SetTarget(target);
    }

    internal static Tweener<Vector3> To(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, [CallerArgumentExpression(nameof(target))] string? name = null)
    {
        ArgumentNullException.ThrowIfNull(target, name);
        return To(getter, setter, endValue, duration).SetTarget(target);
    }

    internal static Tweener<Color> To(object target, Func<Color> getter, Action<Color> setter, Color endValue, float duration, [CallerArgumentExpression(nameof(target))] string? name = null)
    {
        ArgumentNullException.ThrowIfNull(target, name);
        return To(getter, setter, endValue, duration).SetTarget(target);
    }

    internal static Tweener<float> ToAlpha(object target, Func<Color> getter, Action<Color> setter, float endAlpha, float duration, [CallerArgumentExpression(nameof(target))] string? name = null)
    {
        ArgumentNullException.ThrowIfNull(target, name);
        return ToAlpha(getter, setter, endAlpha, duration).SetTarget(target);
    }

    internal static Tweener<Vector3> ToEuler(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endAngles, float duration, RotateMode mode, [CallerArgumentExpression(nameof(target))] string? name = null)
    {
        ArgumentNullException.ThrowIfNull(target, name);
        return ToEuler(getter, setter, endAngles, duration, mode).SetTarget(target);
    }

    internal static PathTweener ToPath(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3[] points, float duration, PathType type, int resolution, [CallerArgumentExpression(nameof(target))] string? name = null)
    {
        ArgumentNullException.ThrowIfNull(target, name);
        return ToPath(getter, setter, points, duration, type, resolution).SetTarget(target);
    }

    /// <summary>An empty sequence, playing (it starts on the next frame step).</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, by default of real time so that the
    /// time scale does not stretch it.
    /// </summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var elapsed = 0f;
        var t = To(() => elapsed, v => elapsed = v, delay, delay).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);
        t.onComplete = callback;
        return t;
    }

    /// <summary>Kills the tweens whose id or target is <paramref name="idOrTarget"/> (for a game object also those of its
    /// components); with <paramref name="complete"/> they first jump to their end. Returns how many were killed.</summary>
    public static int Kill(object idOrTarget, bool complete = false) => ForEach(idOrTarget, complete ? KillCompleted : KillOnly);

    private static readonly Action<Tween> KillOnly = static t => t.Kill(false);
    private static readonly Action<Tween> KillCompleted = static t => t.Kill(true);

    /// <summary>Jumps the tweens whose id or target is <paramref name="idOrTarget"/> to their end. Returns how many.</summary>
    public static int Complete(object idOrTarget) => ForEach(idOrTarget, static t => t.Complete());

    /// <summary>Pauses the tweens whose id or target is <paramref name="idOrTarget"/>.</summary>
    public static int Pause(object idOrTarget) => ForEach(idOrTarget, static t => t.Pause());

    /// <summary>Resumes the tweens whose id or target is <paramref name="idOrTarget"/>.</summary>
    public static int Play(object idOrTarget) => ForEach(idOrTarget, static t => t.Play());

    /// <summary>Restarts the tweens whose id or target is <paramref name="idOrTarget"/>.</summary>
    public static int Restart(object idOrTarget) => ForEach(idOrTarget, static t => t.Restart());

    // The matches are a snapshot, so a tween that an action ends or starts does not disturb the walk.
    private static int ForEach(object idOrTarget, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        var system = TweenSystem.Current;
        var found = system.TakeMatchList();
        try
        {
            system.AddMatching(idOrTarget, found);
            for (var i = 0; i < found.Count; i++) action(found[i]);
            return found.Count;
        }
        finally
        {
            system.GiveBack(found);
        }
    }

    /// <summary>True when a tween with this id or target is active and playing.</summary>
    public static bool IsTweening(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return TweenSystem.Current.AnyPlaying(idOrTarget);
    }

    /// <summary>Every active tween with this id or target.</summary>
    public static IReadOnlyList<Tween> Find(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return TweenSystem.Current.Matching(idOrTarget);
    }

    /// <summary>Kills every tween of the world. Returns how many were killed.</summary>
    public static int KillAll(bool complete = false)
    {
        var all = TweenSystem.Current.Snapshot();
        foreach (var t in all) t.Kill(complete);
        return all.Count;
    }
}
