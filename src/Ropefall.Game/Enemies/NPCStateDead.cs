using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;
using Ropefall.Game.Enemies.FSM;

namespace Ropefall.Game.Enemies;

/// <summary>Dead for good: it drops where it stands, on the layer "Dead", and no longer sees, moves or kills.</summary>
public sealed class NPCStateDead(StateManager stateMachine) : NPCState(stateMachine)
{
    public override void StateEnter(object[] objs)
    {
        base.StateEnter(objs);
        if (!Alive) return;
        var c = controller!;
        c.isAlive = false;
        if (c.blood.IsAlive()) c.blood!.Play();
        if (c.myRb.IsAlive())
        {
            c.myRb!.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
            c.myRb.Velocity = Vector2.Zero;
        }
        c.SetAnimTrigger(c.AnimDeath);
        LevelUtils.SetLayerRecursively(c.GameObject, LayerMask.NameToLayer("Dead"), "Dead");
        foreach (var collider in c.GetComponents<Collider2D>()) collider.IsTrigger = false;
    }
}
