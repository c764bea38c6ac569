/*
 * Keeps the enemy facing the food it sees and, on contact, kills the food and switches to eating;
 * the approach itself is made by NPCController.Attack.
 */
using Ropefall.Engine;
using Ropefall.Game.Core;
using Ropefall.Game.Enemies.FSM;

namespace Ropefall.Game.Enemies;

/// <summary>Going after food in sight; food that reaches the enemy's trigger is eaten.</summary>
public sealed class NPCStateChaseFood(StateManager stateMachine) : NPCState(stateMachine)
{
    public override void StateUpdate(float currentStateTime)
    {
        if (Alive) controller!.FaceSeen(static hit => hit.Collider is { } c && c.CompareTag("Food"));
    }

    public override void OnCollisionEnter(Collision2D collision) => Eat(collision.GameObject);

    public override void OnTriggerEnter(Collider2D collision) => Eat(collision.GameObject);

    private void Eat(GameObject other)
    {
        if (!Alive || !controller!.isAlive || !controller.chaseFood || !other.CompareTag("Food")) return;
        // Food without the kill contract is not killed, yet the enemy still goes on to eat.
        other.GetComponent<IKillInterface>()?.Kill();
        controller.ChangeState(StateType.NPC_STATE_EAT);
    }
}
