namespace Ropefall.Engine.Animation;

/// <summary>
/// Code attached to a state of an animator controller (named by class in the controller's file). Each animator gets
/// its own instance per state.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state was entered (at the start of the transition into it).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }

    /// <summary>Every animator step while the state is playing.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorState state) { }

    /// <summary>The state was left (at the end of the transition out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}
