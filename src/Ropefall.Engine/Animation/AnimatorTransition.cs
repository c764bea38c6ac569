namespace Ropefall.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when all conditions hold and, with an exit time,
/// once the source state's normalised time reaches <see cref="ExitTime"/>. <see cref="Duration"/> is the cross-fade in
/// seconds, during which the source stays the current state.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to, IReadOnlyList<AnimatorCondition> conditions, bool hasExitTime = false, float exitTime = 1f, float duration = 0f, bool canTransitionToSelf = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        ArgumentNullException.ThrowIfNull(conditions);
        From = from;
        To = to;
        Conditions = conditions;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        Duration = duration;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions { get; }
    public bool HasExitTime { get; }

    /// <summary>Normalised time of the source state at which the transition may go (for a looping state, in every loop).</summary>
    public float ExitTime { get; }

    /// <summary>Seconds of cross-fade.</summary>
    public float Duration { get; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }

    public bool IsFromAnyState => From is null;
}
