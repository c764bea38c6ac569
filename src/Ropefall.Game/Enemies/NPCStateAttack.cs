/*
 * Turns the enemy toward its victim on each update and, on contact, kills it through Strike, then
 * leaves the state by a delayed coroutine.
 */
using System.Collections;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;
using Ropefall.Game.Enemies.FSM;

namespace Ropefall.Game.Enemies;

/// <summary>Facing the victim in sight and killing what the enemy touches; back to the initial state 0.5 s after a kill.</summary>
public sealed class NPCStateAttack(StateManager stateMachine) : NPCState(stateMachine)
{
    public const float ReturnDelay = 0.5f;

    public override void StateUpdate(float currentStateTime)
    {
        if (Alive) controller!.FaceSeen(controller.SeesVictim);
    }

    public override void OnCollisionEnter(Collision2D collision) => Strike(collision.GameObject);

    public override void OnTriggerEnter(Collider2D collision) => Strike(collision.GameObject);

    private void Strike(GameObject other)
    {
        if (!Alive) return;
        var c = controller!;
        // Needs both a listed tag and the kill contract; a contact lacking one of them is ignored.
        if (!c.isAlive || !c.CanKill(other.Tag) || other.GetComponent<IKillInterface>() is not { } victim) return;
        c.killTarget = victim;
        c.SetAnimTrigger(c.AnimAttack);
        if (c.myRb.IsAlive()) c.myRb!.Velocity = Vector2.Zero;
        victim.Kill();
        // Keeps FixedUpdate from running Attack until a later Update sees a target again.
        c.seeTarget = false;
        c.SetAnimBool(c.AnimRun, false);
        c.StartCoroutine(Delay(c));
    }

    private static IEnumerator Delay(NPCController c)
    {
        yield return new WaitForSeconds(ReturnDelay);
        // Idle is used when isChangeInitialState is off; NPCStateIdle then fires its own trigger.
        c.ChangeState(c.isChangeInitialState ? c.initialState : StateType.NPC_STATE_IDLE);
    }
}
