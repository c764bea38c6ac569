/*
 * Feeds a StateManager with sight and contact, and moves or throws on its behalf. Update casts the
 * rays, keeps the hit in rayHit and its side in seeLeft or seeRight, and may change state; the
 * attack or chase state then calls FaceSeen, which turns these into moveDir and targetRB.
 * seeTarget carries the result to FixedUpdate, where Attack uses both. States write back into the
 * public fields, so isAlive, isEatFood and seeTarget steer these loops.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Core;
using Ropefall.Game.Enemies.FSM;

namespace Ropefall.Game.Enemies;

/// <summary>
/// A walking enemy driven by its state machine: it checks that it stands on the ground, looks right and then left
/// along a horizontal line, switches state on what it sees, runs at or throws at its target, and dies through the
/// kill contract. The states do the rest (facing, patrolling, killing on contact, eating, dying).
/// </summary>
public sealed class NPCController : Behaviour, IKillInterface
{
    public const float SightRange = 20f;
    public const float LandingRadius = 0.2f;
    public const float LandingRange = 10f;
    public const float LandingBand = 0.5f;
    public const float ReachDelta = 0.1f;

    public StateType initialState = StateType.NONE;
    public ParticleSystem? blood;
    public AttackType attackType = AttackType.ShortRange;
    public float moveSpeed = 10f;
    [Required] public Transform? rayPoint;
    [Required] public Transform? footPoint;
    public List<string> killTags = [];
    public bool chaseFood;
    public string LayerName = "";
    public Transform? throwWeapon;
    [Required(nameof(attackType), AttackType.LongRange)] public GameObject? throwTemplate;
    /// <summary>
    /// Serves twice: as the gap that must pass between throws and as the time throwWeapon stays
    /// hidden after one.
    /// </summary>
    public float weaponRefreshTime;
    public float shootForce = 30f;
    public float lastAttackTime;
    public string AnimRun = "Run";
    public string AnimAttack = "Attack";
    public string AnimDeath = "Death";
    public string AnimEat = "Eat";
    public Transform? leftPos;
    public Transform? rightPos;
    public float patrolSpeed;
    public bool isColliderTurn = true;
    public bool isPointTurn = true;
    public List<string> IgnoreTag = [];
    /// <summary>
    /// Decides where NPCStateAttack goes after a kill: initialState when true, idle when false.
    /// </summary>
    public bool isChangeInitialState = true;
    public StateManager? m_StateManager;
    [Required] public List<NPCStateConfigure> m_npcStates = [];
    public bool isAlive = true;
    public bool seeTarget;
    public bool onLand = true;
    public Vector2 moveDir;
    public Rigidbody2D? targetRB;
    public Rigidbody2D? myRb;
    public Animator? anim;
    /// <summary>
    /// Holds the latest sight cast; while a side flag is set, this is the hit that set it, which
    /// FaceSeen relies on.
    /// </summary>
    public RaycastHit2D rayHit;
    public Transform? thisTransform;
    public IKillInterface? killTarget;
    public bool isEatFood;
    public bool seeLeft;
    public bool seeRight;

    private object[]? self;

    /// <summary>How many weapons the enemy has thrown.</summary>
    public int Thrown { get; private set; }

    /// <summary>The state the machine is in, NONE before the first frame.</summary>
    public StateType CurrentState => m_StateManager?.currentStateType ?? StateType.NONE;

    /// <summary>The entry arguments of every change: the enemy's own scene object.</summary>
    public object[] Self => self ??= [GameObject];

    protected override void Awake()
    {
        thisTransform = Transform;
        anim = GetComponentInChildren<Animator>();
        myRb = GetComponent<Rigidbody2D>();
    }

    protected override void Start()
    {
        // The manager must be in place before the initial state is asked for, because ChangeState
        // does nothing without one.
        if (m_StateManager is not null) m_StateManager.Resume();
        else m_StateManager = new StateManager(m_npcStates);
        ChangeState(initialState);
    }

    public void ChangeState(StateType next) => m_StateManager?.ChangeState(next, Self);

    public bool CheckLanding()
    {
        if (!footPoint.IsAlive()) return false;
        var p = footPoint!.Position;
        var hit = Physics2D.CircleCast(new Vector2(p.X, p.Y), LandingRadius, -Vector2.UnitY, LandingRange, LayerMask.GetMask("Ground"));
        // Strict at both ends: a hit at 0.4 counts as landed, one at 0.5 does not, and neither
        // does a distance of exactly 0.
        return hit.Distance > 0f && hit.Distance < LandingBand;
    }

    protected override void Update()
    {
        if (!isAlive) return;
        onLand = CheckLanding();
        // In the air or while eating, neither sight nor the state's update runs. The flags of the
        // last full frame stay as they were, so FixedUpdate has to test onLand and isEatFood
        // itself.
        if (!onLand || isEatFood) return;
        var mask = SightMask();
        seeLeft = false;
        seeRight = false;
        if (rayPoint.IsAlive())
        {
            var from = rayPoint!.Position;
            var origin = new Vector2(from.X, from.Y);
            rayHit = Physics2D.Raycast(origin, Vector2.UnitX, SightRange, mask);
            if (rayHit) DetectSwitchingConditions(ref seeRight);
            // Right wins: the left ray is cast only when the right one found nothing of interest,
            // so it cannot overwrite the hit that set seeRight.
            if (!seeRight)
            {
                rayHit = Physics2D.Raycast(origin, -Vector2.UnitX, SightRange, mask);
                if (rayHit) DetectSwitchingConditions(ref seeLeft);
            }
        }
        // Runs after the rays, so that the state faces what this frame saw.
        m_StateManager?.Update();
        seeTarget = seeLeft || seeRight;
    }

    private int SightMask()
    {
        // Starts from all layers and clears bits: an own layer numbered 8 takes out 1 << 8, or
        // 256. A negative layer number clears nothing more.
        var mask = ~(LayerMask.GetMask("Dead") | LayerMask.GetMask("Rope"));
        var own = LayerName.Length == 0 ? -1 : LayerMask.NameToLayer(LayerName);
        if (own >= 0) mask &= ~(1 << own);
        return mask;
    }

    /// <summary>
    /// Reads rayHit, so the cast must come first. It raises seeDir but leaves clearing it to the
    /// caller. Food is tested before victims, and during eating or a jump nothing counts as seen.
    /// </summary>
    public void DetectSwitchingConditions(ref bool seeDir)
    {
        var current = CurrentState;
        if (current is StateType.NPC_STATE_EAT or StateType.NPC_STATE_JUMP || !rayHit) return;
        var seen = rayHit.Collider!;
        StateType next;
        if (chaseFood && seen.CompareTag("Food")) next = StateType.NPC_STATE_CHASE_FOOD;
        else if (SeesVictim(rayHit)) next = StateType.NPC_STATE_ATTACK;
        else return;
        seeDir = true;
        ChangeState(next);
    }

    /// <summary>Whether a sight hit is something this enemy kills: it carries the kill contract and its tag is listed.</summary>
    public bool SeesVictim(RaycastHit2D hit)
        => hit.Collider is { } c && c.GameObject.GetComponent<IKillInterface>() is not null && CanKill(c.Tag);

    public bool CanKill(string colliderTag) => killTags.Contains(colliderTag);

    protected override void FixedUpdate()
    {
        m_StateManager?.FixedUpdate();
        if (seeTarget && onLand && isAlive && !isEatFood) Attack();
        else if (anim.IsAlive() && anim!.HasParameter(AnimRun) && anim.GetBool(AnimRun)) anim.SetBool(AnimRun, false);
    }

    /// <summary>One attack move: a step toward the target, or a throw when the weapon has reloaded.</summary>
    public void Attack()
    {
        switch (attackType)
        {
            case AttackType.ShortRange:
                if (!targetRB.IsAlive() || !myRb.IsAlive() || Utilities.ReachPos(Transform.Position.X, targetRB!.Transform.Position.X, ReachDelta)) return;
                // Lets go of any parent first, keeping the world position, so that the parent's
                // motion does not add to the step.
                if (Transform.Parent is not null) Transform.SetParent(null, worldPositionStays: true);
                myRb!.MovePosition(myRb.Position + moveDir * moveSpeed * Time.FixedDeltaTime);
                if (anim.IsAlive() && anim!.HasParameter(AnimRun) && !anim.GetBool(AnimRun)) anim.SetBool(AnimRun, true);
                return;
            case AttackType.LongRange:
                // With a refresh time of 2 and the last throw at 5, the next one needs a game time
                // above 7.
                if (!targetRB.IsAlive() || !(Time.GameTime - lastAttackTime > weaponRefreshTime)) return;
                SetAnimTrigger(AnimAttack);
                Throw();
                if (throwWeapon.IsAlive()) throwWeapon!.GameObject.SetActive(false);
                lastAttackTime = Time.GameTime;
                Invoke(ShowWeapon, weaponRefreshTime);
                return;
            default:
                return;
        }
    }

    private void ShowWeapon()
    {
        if (throwWeapon.IsAlive()) throwWeapon!.GameObject.SetActive(true);
    }

    public void Throw()
    {
        if (!isAlive || !throwTemplate.IsAlive() || !rayPoint.IsAlive()) return;
        var weapon = Instantiate(throwTemplate!, rayPoint!.Position, default);
        Thrown++;
        if (weapon.GetComponent<Rigidbody2D>() is { } body) body.Velocity = moveDir * shootForce;
        weapon.Transform.LocalEulerAngles = moveDir == Vector2.UnitX ? Vector3.Zero : new Vector3(0f, 180f, 0f);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var tag = collision.GameObject.Tag;
        // The state changes first so that the one entered can handle this same contact, as
        // NPCStateAttack does when it strikes. Food comes last: an enemy with Food among its
        // killTags attacks it instead.
        if (tag == "Spring") ChangeState(StateType.NPC_STATE_JUMP);
        else if (CanKill(tag)) ChangeState(StateType.NPC_STATE_ATTACK);
        else if (tag == "Food") ChangeState(StateType.NPC_STATE_EAT);
        m_StateManager?.OnCollisionEnter(collision);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag("Spring")) ChangeState(StateType.NPC_STATE_JUMP);
        m_StateManager?.OnTriggerEnter(other);
    }

    public void Kill()
    {
        // A second kill is ignored, as NPCStateDead clears isAlive on entry.
        if (isAlive) ChangeState(StateType.NPC_STATE_DEAD);
    }

    /// <summary>Faces the side that saw a target, as the attack and chase states do, and takes the hit's body as the target.</summary>
    internal void FaceSeen(Func<RaycastHit2D, bool> qualifies)
    {
        // The flag tells the side, the predicate whether that hit suits the calling state. If
        // neither side fits, the old direction and targetRB stay.
        if (seeRight && qualifies(rayHit)) Face(1f);
        else if (seeLeft && qualifies(rayHit)) Face(-1f);
        else return;
        targetRB = rayHit.Rigidbody;
    }

    private void Face(float side)
    {
        moveDir = new Vector2(side, 0f);
        Transform.EulerAngles = side > 0f ? Vector3.Zero : new Vector3(0f, 180f, 0f);
    }

    internal void SetAnimTrigger(string name)
    {
        // Names the animator lacks are skipped, so an enemy may do without some animations.
        if (anim.IsAlive() && anim!.HasParameter(name)) anim.SetTrigger(name);
    }

    internal void SetAnimBool(string name, bool value)
    {
        if (anim.IsAlive() && anim!.HasParameter(name)) anim.SetBool(name, value);
    }
}
