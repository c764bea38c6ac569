namespace Ropefall.Engine.Tweening;

/// <summary>
/// A tween of a value read and written through a getter and a setter. The start value is read when the tween starts
/// (after its delay), not when it is made. A relative tween adds its change to whatever the value is at each step, so
/// two relative tweens of the same value add up.
/// </summary>
public sealed class Tweener<T> : Tweener where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly ValueMath<T> math;
    private T startValue, change, applied;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ValueMath<T> math) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.math = math;
        EndValue = endValue;
    }

    /// <summary>The end value (the offset, for a relative tween).</summary>
    public T EndValue { get; private set; }

    /// <summary>The value taken at start; default until the tween has started.</summary>
    public T StartValue => startValue;

    private protected override void Startup()
    {
        startValue = getter();
        applied = default;
        change = relative ? EndValue : math.Sub(math.AdjustEnd(startValue, EndValue), startValue);
    }

    private protected override void ApplyLoop(int loop, double time, bool forward)
    {
        var e = EasedFraction(loop, time);
        if (loopType == LoopType.Incremental) e += loop;
        var offset = math.Scale(change, e);
        if (relative)
        {
            setter(math.Add(getter(), math.Sub(offset, applied)));
            applied = offset;
        }
        else
        {
            setter(math.Add(startValue, offset));
        }
    }

    /// <summary>Changes the end value; a tween that has started goes on from its start value to the new end.</summary>
    public Tweener<T> ChangeEndValue(T endValue)
    {
        EndValue = endValue;
        if (started) change = relative ? endValue : math.Sub(math.AdjustEnd(startValue, endValue), startValue);
        return this;
    }
}
