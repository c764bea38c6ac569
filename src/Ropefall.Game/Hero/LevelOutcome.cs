namespace Ropefall.Game.Hero;

/// <summary>
/// Where the hero and the traps report how a level ends. The game controller listens and decides, first come first
/// served, which report counts.
/// </summary>
public static class LevelOutcome
{
    /// <summary>The hero reached the door; the argument is true when it finished at x ≥ 0.</summary>
    public static event Action<bool>? WinReported;

    /// <summary>The level is lost.</summary>
    public static event Action? LossReported;

    public static void Win(bool direction) => WinReported?.Invoke(direction);

    public static void Lost() => LossReported?.Invoke();
}
