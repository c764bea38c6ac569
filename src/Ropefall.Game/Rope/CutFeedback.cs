namespace Ropefall.Game.Rope;

/// <summary>
/// What the blade did, for the parts of the game that answer it: the game controller puts the swipe hint away on every
/// touch of a rope (even one that refuses the cut), and the cut sound goes with every cut a rope accepts.
/// Listeners subscribe when enabled and leave when disabled.
/// </summary>
public static class CutFeedback
{
    /// <summary>The blade touched a link of a rope.</summary>
    public static event Action? RopeHit;

    /// <summary>A rope gave way.</summary>
    public static event Action? RopeCut;

    internal static void RaiseRopeHit() => RopeHit?.Invoke();

    internal static void RaiseRopeCut() => RopeCut?.Invoke();
}
