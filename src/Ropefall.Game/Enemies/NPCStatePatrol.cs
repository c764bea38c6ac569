using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Game.Enemies.FSM;

namespace Ropefall.Game.Enemies;

/// <summary>
/// Pacing between the enemy's two turning points, turning back at them and on bumping into something (at most once
/// per <see cref="turnInterval"/>). Direction and cool-down carry over from one patrol spell to the next.
/// </summary>
public sealed class NPCStatePatrol(StateManager stateMachine) : NPCState(stateMachine)
{
    public const float TurnTime = 0.2f;

    public readonly Vector3 leftEulerAngles = new(0f, 180f, 0f);
    public readonly Vector3 rightEulerAngles = Vector3.Zero;
    public bool isTurnReady = true;
    public float turnInterval = 0.5f;
    public float turnIntervalTime;
    public Vector3 patrolDir = Vector3.UnitX;
    public Vector3 currentAngle;

    public override void StateEnter(object[] objs)
    {
        base.StateEnter(objs);
        if (!Alive) return;
        controller!.SetAnimTrigger("Walk");
        Turn();
    }

    private void Turn()
    {
        currentAngle = patrolDir == -Vector3.UnitX ? leftEulerAngles : rightEulerAngles;
        var t = controller!.Transform;
        t.DOComplete();
        t.DORotate(currentAngle, TurnTime, RotateMode.FastBeyond360);
    }

    // A turn still under way must not swing the enemy back round once it has turned to face a target.
    public override void StateEnd(float currentStateTime)
    {
        if (Alive) controller!.Transform.DOKill();
    }

    public override void StateUpdate(float currentStateTime)
    {
        if (!Alive || !controller!.leftPos.IsAlive() || !controller.rightPos.IsAlive()) return;
        if (!isTurnReady)
        {
            turnIntervalTime += Time.DeltaTime;
            if (turnIntervalTime >= turnInterval)
            {
                isTurnReady = true;
                turnIntervalTime = 0f;
            }
        }
        var x = controller.Transform.Position.X;
        if (x >= controller.rightPos!.Position.X && controller.isPointTurn)
        {
            patrolDir = -Vector3.UnitX;
            Turn();
        }
        else if (x <= controller.leftPos!.Position.X && controller.isPointTurn)
        {
            patrolDir = Vector3.UnitX;
            Turn();
        }
    }

    public override void StateFixedUpdate(float currentStateTime)
    {
        if (!Alive) return;
        controller!.Transform.Position += patrolDir * controller.patrolSpeed * Time.FixedDeltaTime;
    }

    public override void OnCollisionEnter(Collision2D collision) => Bump(collision.GameObject.Tag);

    public override void OnTriggerEnter(Collider2D collision) => Bump(collision.GameObject.Tag);

    private void Bump(string tag)
    {
        if (!Alive || !controller!.isColliderTurn || !isTurnReady || controller.IgnoreTag.Contains(tag)) return;
        isTurnReady = false;
        patrolDir = -patrolDir;
        Turn();
    }
}
