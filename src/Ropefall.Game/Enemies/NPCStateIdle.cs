/*
 * Fires the Idle trigger on entry just for enemies whose isChangeInitialState is off.
 */
using Ropefall.Game.Enemies.FSM;

namespace Ropefall.Game.Enemies;

/// <summary>Standing still.</summary>
public sealed class NPCStateIdle(StateManager stateMachine) : NPCState(stateMachine)
{
    public override void StateEnter(object[] objs)
    {
        // Must run first, since it sets controller.
        base.StateEnter(objs);
        if (Alive && !controller!.isChangeInitialState) controller.SetAnimTrigger("Idle");
    }
}
