using Ropefall.Engine.Animation;

namespace Ropefall.Game.Hero;

/// <summary>On the hero's landing state: the hero stands still while it lands and runs on when the landing ends.</summary>
public sealed class LandCallback : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorState state) => JumpCallback.HeroOf(animator)?.OnLandEnter();

    public override void OnStateExit(Animator animator, AnimatorState state) => JumpCallback.HeroOf(animator)?.OnLandExit();
}
