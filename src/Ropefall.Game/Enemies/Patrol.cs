/*
 * Moves an object back and forth between leftPos and rightPos in step with its animator. Update
 * reads the animator state, sets isPatrol and picks patrolDir at the turning points; FixedUpdate
 * moves along patrolDir while isPatrol holds. Bumps reverse patrolDir too, spaced out by
 * isTurnReady and TurnIntervalTime. Changes of direction go through Turn, which animates the
 * facing.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Tweening;

namespace Ropefall.Game.Enemies;

/// <summary>
/// A walker that paces between two turning points while its animator is in "walk", and turns back when it bumps into
/// anything but its victims (once per <see cref="TurnInterval"/>). Other components on it do the killing.
/// </summary>
public sealed class Patrol : Behaviour
{
    public const float TurnTime = 0.2f;

    public Transform? leftPos;
    public Transform? rightPos;
    public float patrolSpeed;
    public List<string> killTags = [];
    public bool isColliderTurn = true;
    public bool isPointTurn = true;
    public Vector3 leftEulerAngles;
    public Vector3 rightEulerAngles;
    public Animator? anim;
    public Vector3 patrolDir = Vector3.UnitX;
    public bool isTurnReady = true;
    public bool isPatrol;
    public float TurnInterval = 1f;
    public float TurnIntervalTime;

    protected override void Awake()
    {
        leftEulerAngles = new Vector3(0f, 180f, 0f);
        rightEulerAngles = Vector3.Zero;
    }

    protected override void Start() => anim = GetComponentInChildren<Animator>();

    public bool CanTag(string tag) => !killTags.Contains(tag);

    public void Turn(Vector3 angle)
    {
        // Finishes a turn still under way, so that the next one starts from a settled angle.
        Transform.DOComplete();
        Transform.DORotate(angle, TurnTime, RotateMode.FastBeyond360);
    }

    private Vector3 FacingOf(Vector3 dir) => dir == -Vector3.UnitX ? leftEulerAngles : rightEulerAngles;

    protected override void Update()
    {
        if (!isTurnReady)
        {
            TurnIntervalTime += Time.DeltaTime;
            if (TurnIntervalTime >= TurnInterval)
            {
                isTurnReady = true;
                TurnIntervalTime = 0f;
            }
        }
        if (!leftPos.IsAlive() || !rightPos.IsAlive())
        {
            isPatrol = false;
            return;
        }
        // Without a live animator neither name below matches, so anim is not touched and there is
        // no patrol.
        var state = anim.IsAlive() ? anim!.GetCurrentAnimatorStateInfo(0).Name : "";
        if (state is "idle" or "walk")
        {
            isPatrol = true;
            if (anim!.HasParameter("Walk")) anim.SetTrigger("Walk");
        }
        // In idle the flag was just raised and falls again here: that frame triggers Walk and sets
        // the facing, while movement waits for the walk state.
        if (state != "walk") isPatrol = false;
        if (state == "idle") Turn(FacingOf(patrolDir));
        if (!isPatrol) return;
        var x = Transform.Position.X;
        // Sets the direction outright instead of flipping it, so several frames past the point
        // give the same result.
        if (x >= rightPos!.Position.X && isPointTurn)
        {
            patrolDir = -Vector3.UnitX;
            Turn(leftEulerAngles);
        }
        else if (x <= leftPos!.Position.X && isPointTurn)
        {
            patrolDir = Vector3.UnitX;
            Turn(rightEulerAngles);
        }
    }

    protected override void FixedUpdate()
    {
        if (isPatrol) Transform.Position += patrolDir * patrolSpeed * Time.FixedDeltaTime;
    }

    public override void OnCollisionEnter2D(Collision2D collision) => Bump(collision.GameObject.Tag);

    public override void OnTriggerEnter2D(Collider2D other) => Bump(other.GameObject.Tag);

    private void Bump(string tag)
    {
        // With TurnInterval at 1, further bumps are ignored until Update has added up one second;
        // the turning points do not wait for this.
        if (!CanTag(tag) || !isPatrol || !isColliderTurn || !isTurnReady) return;
        isTurnReady = false;
        patrolDir = -patrolDir;
        Turn(FacingOf(patrolDir));
    }
}
