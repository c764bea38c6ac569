namespace Ropefall.Game.Rope;

/// <summary>
/// What the blade did, for whoever answers it besides the game controller and the sound cue (feedback effects,
/// tests). Listeners subscribe when enabled and leave when disabled.
/// </summary>
public static class CutFeedback
{
    /// <summary>The blade touched a link of a rope, whether or not the rope gave way.</summary>
    public static event Action? RopeHit;

    /// <summary>A rope gave way.</summary>
    public static event Action? RopeCut;

    internal static void RaiseRopeHit() => RopeHit?.Invoke();

    internal static void RaiseRopeCut() => RopeCut?.Invoke();
}
