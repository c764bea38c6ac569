namespace Ropefall.Engine.Tweening;

/// <summary>How a rotation tween gets from its start angles to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way on each axis (never more than 180 degrees).</summary>
    Fast,

    /// <summary>The Euler angles themselves are interpolated, so 0 to 180 passes 90 and 0 to 720 turns twice.</summary>
    FastBeyond360,
}
