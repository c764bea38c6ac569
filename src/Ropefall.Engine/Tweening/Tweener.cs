namespace Ropefall.Engine.Tweening;

/// <summary>A tween of one value (position, scale, colour, a float…) from its value at start to an end value.</summary>
public abstract class Tweener : Tween
{
    internal bool relative;
    private readonly float duration;

    private protected Tweener(float duration) : base(Ease.OutQuad)
    {
        if (float.IsNaN(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be zero or more seconds");
        this.duration = duration;
    }

    public override float Duration => duration;

    /// <summary>True when the end value is an offset added to the start value.</summary>
    public bool IsRelative => relative;
}
