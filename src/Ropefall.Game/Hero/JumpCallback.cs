using Ropefall.Engine.Animation;

namespace Ropefall.Game.Hero;

/// <summary>On the hero's jump and fall states: slows the run while the hero is in the air.</summary>
public sealed class JumpCallback : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorState state) => HeroOf(animator)?.OnJumpEnter();

    public override void OnStateExit(Animator animator, AnimatorState state) => HeroOf(animator)?.OnJumpExit();

    internal static TargetController? HeroOf(Animator animator)
        => animator.IsAttached ? animator.Transform.Parent?.GetComponent<TargetController>() : null;
}
