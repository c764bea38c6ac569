using Ropefall.Game.Flow;

namespace Ropefall.Game.Hero;

/// <summary>
/// Where the hero reports how its level ends. Reports go to the game controller, which takes the first one; each is
/// also raised here as it is made, before that choice, so that tools and tests can see every report.
/// </summary>
public static class LevelOutcome
{
    /// <summary>The hero reached the door; the argument is true when it finished at x ≥ 0.</summary>
    public static event Action<bool>? WinReported;

    /// <summary>The level is lost.</summary>
    public static event Action? LossReported;

    public static void Win(bool direction)
    {
        WinReported?.Invoke(direction);
        GameManager.Instance?.Win(direction);
    }

    public static void Lost()
    {
        LossReported?.Invoke();
        GameManager.Instance?.Lost();
    }
}
