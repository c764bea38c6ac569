using Ropefall.Engine;
using Ropefall.Game.Enemies.FSM;

namespace Ropefall.Game.Enemies;

/// <summary>Thrown by a spring or pad; idle again on the first landed frame once the pad has let go of the body.</summary>
public sealed class NPCStateJump(StateManager stateMachine) : NPCState(stateMachine)
{
    public override void StateUpdate(float currentStateTime)
    {
        if (Alive && controller!.myRb.IsAlive() && !controller.myRb!.IsKinematic) controller.ChangeState(StateType.NPC_STATE_IDLE);
    }
}
