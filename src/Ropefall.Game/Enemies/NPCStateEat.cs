using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Enemies.FSM;

namespace Ropefall.Game.Enemies;

/// <summary>Eating, for the rest of the level: the enemy no longer looks or goes after anything it has not already seen.</summary>
public sealed class NPCStateEat(StateManager stateMachine) : NPCState(stateMachine)
{
    public override void StateEnter(object[] objs)
    {
        base.StateEnter(objs);
        if (!Alive) return;
        var c = controller!;
        c.isEatFood = true;
        c.SetAnimTrigger(c.AnimEat);
        if (c.myRb.IsAlive()) c.myRb!.Velocity = Vector2.Zero;
    }
}
