using Ropefall.Engine;
using Ropefall.Game.Flow;

namespace Ropefall.Game.Hero;

/// <summary>
/// Where the hero reports how its level ends. Reports go to the game controller, which takes the first one; each is
/// also raised here as it is made, before that choice, so that tools and tests can see every report.
/// </summary>
public static class LevelOutcome
{
    /// <summary>The hero reached the door; the argument is true when it finished at x ≥ 0.</summary>
    public static event Action<bool>? WinReported
    {
        add => World.Current.Service<Listeners>().WinReported += value;
        remove => World.Current.Service<Listeners>().WinReported -= value;
    }

    /// <summary>The level is lost.</summary>
    public static event Action? LossReported
    {
        add => World.Current.Service<Listeners>().LossReported += value;
        remove => World.Current.Service<Listeners>().LossReported -= value;
    }

    public static void Win(bool direction)
    {
        World.Current.FindService<Listeners>()?.WinReported?.Invoke(direction);
        GameManager.Instance?.Win(direction);
    }

    public static void Lost()
    {
        World.Current.FindService<Listeners>()?.LossReported?.Invoke();
        GameManager.Instance?.Lost();
    }

    // The listeners belong to the world: a fresh world (a test, a replay) hears nothing of the old one.
    private sealed class Listeners
    {
        public Action<bool>? WinReported;
        public Action? LossReported;
    }
}
