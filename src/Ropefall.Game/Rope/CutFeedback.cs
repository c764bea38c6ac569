using Ropefall.Engine;

namespace Ropefall.Game.Rope;

/// <summary>
/// What the blade did, for whoever answers it besides the game controller and the sound cue (feedback effects,
/// tests). Listeners subscribe when enabled and leave when disabled; they belong to the current world.
/// </summary>
public static class CutFeedback
{
    /// <summary>The blade touched a link of a rope, whether or not the rope gave way.</summary>
    public static event Action? RopeHit
    {
        add => World.Current.Service<Listeners>().RopeHit += value;
        remove => World.Current.Service<Listeners>().RopeHit -= value;
    }

    /// <summary>A rope gave way.</summary>
    public static event Action? RopeCut
    {
        add => World.Current.Service<Listeners>().RopeCut += value;
        remove => World.Current.Service<Listeners>().RopeCut -= value;
    }

    internal static void RaiseRopeHit() => World.Current.FindService<Listeners>()?.RopeHit?.Invoke();

    internal static void RaiseRopeCut() => World.Current.FindService<Listeners>()?.RopeCut?.Invoke();

    private sealed class Listeners
    {
        public Action? RopeHit;
        public Action? RopeCut;
    }
}
