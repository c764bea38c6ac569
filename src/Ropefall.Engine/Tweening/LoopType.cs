namespace Ropefall.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forwards and backwards (there and back).</summary>
    Yoyo,

    /// <summary>Every cycle continues from where the previous one ended, adding the same change again.</summary>
    Incremental,
}
