using System.Collections;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;

namespace Ropefall.Game.Hero;

/// <summary>
/// The hero: waits on its ropes until Start, then runs its waypoints to the door. It reads the ground below to pick
/// jump and landing animations, whose states in turn set its running speed.
/// </summary>
public sealed class TargetController : Behaviour, IKillInterface, ISpineInterface, IJumpInterface, IStartMove
{
    public const string BodyNodePath = "Model/mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:Neck";
    public const float DeathReportDelay = 0.7f;

    public EnemyState enemyState = EnemyState.Tied;
    public float runSpeed = 10f;
    public LayerMask groundLayer;
    public ParticleSystem? blood;
    public Transform? posArray;
    public Transform? thisTransform;
    public Vector3[] path = [];
    public bool touchSpring;
    public bool IsDoorClose;
    public bool isDoorOpen;
    public bool isKill;
    public bool onElevate;
    /// <summary>The hero has reached its level's chest and stands there while it opens; unlike a ride on a lift it
    /// stays a body in the world, so whatever comes at it meanwhile still kills it.</summary>
    public bool atChest;
    public bool startMove;
    public Animator? anim;
    public Rigidbody2D? myRB;
    public float speedBackUp;

    private EventCallback? openDoorHandler;
    private EventCallback? finishHandler;
    private Routine? moveRoutine;

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>();
        myRB = GetComponent<Rigidbody2D>();
        thisTransform = Transform;
        speedBackUp = runSpeed;
        openDoorHandler = SetIsOpenDoor;
        finishHandler = Finish;
    }

    protected override void Start()
    {
        if (posArray.IsAlive())
            path = [.. posArray!.Children.Select(c => c.Position)];
        EventManager.Instance.Unregister(EventConfig.TARGET_SETISOPENDOOR, openDoorHandler!);
        EventManager.Instance.Register(EventConfig.TARGET_SETISOPENDOOR, openDoorHandler!);
    }

    protected override void Update()
    {
        if (touchSpring || !startMove) return;
        var origin = Transform.Position.ToVector2();
        var hit = Physics2D.CircleCast(origin, LandingBands.CastRadius, -Vector2.UnitY, LandingBands.CastDistance, groundLayer);
        switch (LandingBands.Read(hit.Collider is not null, hit.Distance))
        {
            case GroundReading.Land:
                if (isKill && myRB.IsAlive()) myRB!.Constraints |= RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
                if (enemyState != EnemyState.Landing && !IsSettled)
                {
                    anim?.SetTrigger("Land");
                    enemyState = EnemyState.Landing;
                }
                break;
            case GroundReading.Jump:
                if (enemyState != EnemyState.Jump && !IsSettled)
                {
                    anim?.SetTrigger("Jump");
                    enemyState = EnemyState.Jump;
                }
                break;
        }
    }

    /// <summary>
    /// A dead or finished hero keeps its state: otherwise a corpse falling into a pit would read as jumping again,
    /// the run would stop skipping its waypoints, and the model would be pulled out of its death pose.
    /// </summary>
    private bool IsSettled => enemyState is EnemyState.Dead or EnemyState.Finished;

    /// <summary>Called by the game controller when the player presses Start.</summary>
    public void StartMove()
    {
        if (moveRoutine is not null) return;
        moveRoutine = StartCoroutine(MoveToTarget());
    }

    private IEnumerator MoveToTarget()
    {
        startMove = true;
        Transform.SetParent(null, true);
        anim?.SetBool("Move", true);
        var mask = LayerMask.GetMask("Player");

        foreach (var w in path)
        {
            while (true)
            {
                if (!thisTransform.IsAlive() || enemyState == EnemyState.Dead) break;
                if (Physics2D.OverlapCircle(new Vector2(w.X, w.Y), 0.1f, mask) is not null) break;

                var x = thisTransform!.Position.X;
                Vector2 direction;
                float facing;
                if (w.X < x - 0.15f) { direction = -Vector2.UnitX; facing = 180f; }
                else if (w.X > x + 0.15f) { direction = Vector2.UnitX; facing = 0f; }
                else { direction = Vector2.Zero; facing = 0f; }
                thisTransform.EulerAngles = new Vector3(0f, facing, 0f);

                if (myRB.IsAlive())
                {
                    var v = direction * runSpeed + new Vector2(0f, myRB!.Velocity.Y);
                    if (onElevate)
                    {
                        myRB.Velocity = Vector2.Zero;
                        anim?.SetBool("Move", false);
                        myRB.IsKinematic = true;
                    }
                    else if (atChest)
                    {
                        myRB.Velocity = new Vector2(0f, myRB.Velocity.Y);
                        anim?.SetBool("Move", false);
                        myRB.IsKinematic = false;
                    }
                    else
                    {
                        myRB.Velocity = Vector2.Lerp(myRB.Velocity, v, 0.2f);
                        anim?.SetBool("Move", true);
                        myRB.IsKinematic = false;
                    }
                }
                yield return null;
            }
        }

        if (enemyState == EnemyState.Dead || isKill) yield break;
        if (IsDoorClose && !isDoorOpen)
        {
            EventManager.Instance.Register(EventConfig.TARGET_FINISH, finishHandler!);
            if (myRB.IsAlive()) myRB!.Velocity = Vector2.Zero;
            anim?.SetBool("Move", false);
            yield break;
        }
        Finish([]);
    }

    /// <summary>Ends the run at the door and reports the win.</summary>
    public void Finish(object?[] objArray)
    {
        // A hero killed while waiting at a closed door has already lost; a late door must not turn that into a win.
        if (isKill || enemyState == EnemyState.Finished) return;
        enemyState = EnemyState.Finished;
        if (myRB.IsAlive())
        {
            myRB!.IsKinematic = true;
            myRB.Velocity = Vector2.Zero;
        }
        anim?.SetBool("Move", false);
        if (GameObject.Find("Door") is not null) StartCoroutine(WalkIntoDoor());
        else anim?.SetBool("Finished", true);
        LevelOutcome.Win(Transform.Position.X >= 0f);
    }

    private IEnumerator WalkIntoDoor()
    {
        yield return new WaitForSeconds(0.5f);
        if (!thisTransform.IsAlive()) yield break;
        thisTransform!.EulerAngles = new Vector3(0f, -90f, 0f);
        thisTransform.DOLocalMoveZ(2f, 1.5f);
        anim?.SetTrigger("Walk");
    }

    /// <summary>Handler of "target_setIsOpenDoor": the door's state in argument 0.</summary>
    public void SetIsOpenDoor(object?[] objArray)
    {
        if (objArray is { Length: > 0 } && objArray[0] is bool open) isDoorOpen = open;
    }

    public void Kill()
    {
        if (enemyState == EnemyState.Dead || isKill) return;
        enemyState = EnemyState.Dead;
        isKill = true;
        blood?.Play();
        anim?.SetTrigger("Die");
        if (myRB.IsAlive()) myRB!.Constraints |= RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        LevelUtils.SetLayerRecursively(GameObject, LayerMask.NameToLayer("Dead"), "Dead");
        // Tied to the hero so that a level replaced before the delay runs out is not lost after the fact.
        Tweens.DelayedCall(DeathReportDelay, LevelOutcome.Lost).SetTarget(this);
    }

    public Transform? GetBodyNode() => Transform.Find(BodyNodePath);

    public void Jump(bool toTarget, GameObject? target, float jumperForce)
    {
        if (myRB.IsAlive()) myRB!.Velocity = new Vector2(0f, jumperForce);
    }

    /// <summary>The appearance swapped the model: pick up its animator.</summary>
    public void AvatarChange() => anim = GetComponentInChildren<Animator>();

    public void OnJumpEnter()
    {
        if (!touchSpring) runSpeed = speedBackUp / 3f;
    }

    public void OnJumpExit() { }

    public void OnLandEnter()
    {
        anim?.SetBool("Move", false);
        runSpeed = 0f;
    }

    public void OnLandExit()
    {
        anim?.SetBool("Move", true);
        if (!IsSettled) enemyState = EnemyState.Running;
        runSpeed = speedBackUp;
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!touchSpring) return;
        if (collision.GameObject.CompareTag("Floor"))
        {
            if (myRB.IsAlive()) myRB!.Velocity = Vector2.Zero;
            touchSpring = false;
        }
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.Clear();
        StopAllCoroutines();
    }
}
