using Ropefall.Engine;
using Ropefall.Game.Enemies.FSM;

namespace Ropefall.Game.Enemies;

/// <summary>A state of an enemy; it learns its enemy from the first entry argument, the enemy's scene object.</summary>
public abstract class NPCState(StateManager stateMachine) : StateBase(stateMachine)
{
    public NPCController? controller;

    public override void StateEnter(object[] objs)
    {
        if (objs is { Length: > 0 } && objs[0] is GameObject go) controller = go.GetComponent<NPCController>();
    }

    protected bool Alive => controller.IsAlive();
}
