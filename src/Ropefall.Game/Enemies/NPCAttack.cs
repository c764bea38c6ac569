/*
 * Runs an enemy that attacks by charging or by throwing, chosen by attackType. Update checks the
 * ground and casts the sight rays, leaving its findings in onLand, seeTarget, moveDir and
 * targetRB; FixedUpdate reads them and calls Attack for one move. Contacts go through Touch, which
 * eats food or kills the victim at once. Kill ends it all by clearing isAlive, which sight,
 * attack, throw and touch check.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Core;

namespace Ropefall.Game.Enemies;

/// <summary>
/// An attacker without a state machine: it looks both ways along a horizontal line every landed frame (the left side
/// wins), runs at or throws at what it may kill, kills on contact, eats food and dies when killed.
/// </summary>
public sealed class NPCAttack : Behaviour, IKillInterface
{
    public const float SightRange = 20f;
    public const float LandingRange = 10f;
    public const float LandingBand = 0.5f;
    public const float ReachDelta = 0.1f;
    public const float shootForce = 30f;

    public ParticleSystem? blood;
    public bool disableCollisionOnDeath = true;
    public AttackType attackType = AttackType.ShortRange;
    public float moveSpeed = 10f;
    [Required] public Transform? rayPoint;
    [Required] public Transform? footPoint;
    public AttackAnimatorEvent? attackEventListener;
    public List<string> killTags = [];
    public bool chaseFood;
    public string LayerName = "";
    public Transform? throwWeapon;
    /// <summary>
    /// Required only for LongRange; the other attack types never throw.
    /// </summary>
    [Required(nameof(attackType), AttackType.LongRange)] public GameObject? throwTemplate;
    /// <summary>
    /// Serves twice, in seconds: as the least time between throws and as the delay before the held
    /// weapon shows again.
    /// </summary>
    public float weaponRefreshTime;
    public string AnimRun = "Run";
    public string AnimAttack = "Attack";
    public string AnimDeath = "Death";
    public string AnimEat = "Eat";
    /// <summary>
    /// Starts at 0, so the first throw also waits until game time has passed weaponRefreshTime.
    /// </summary>
    public float lastAttackTime;
    public bool isAlive = true;
    public bool seeTarget;
    public bool onLand = true;
    public Vector2 moveDir;
    public Rigidbody2D? targetRB;
    public Rigidbody2D? myRb;
    public Animator? anim;
    /// <summary>
    /// Holds the right ray and then the left one within a frame; Pick reads the target body from
    /// it, so each result must be used before the next cast.
    /// </summary>
    public RaycastHit2D rayHit;
    public IKillInterface? killTarget;
    public Transform? thisTransform;
    public bool isEatFood;

    /// <summary>How many weapons it has thrown.</summary>
    public int Thrown { get; private set; }

    protected override void Awake()
    {
        thisTransform = Transform;
        anim = GetComponentInChildren<Animator>();
        myRb = GetComponent<Rigidbody2D>();
    }

    /// <summary>
    /// Landed means ground strictly between 0 and 0.5 units below footPoint; a distance of exactly
    /// 0 does not count. Without a live footPoint it is never landed, so it neither looks nor
    /// attacks.
    /// </summary>
    public bool CheckLanding()
    {
        if (!footPoint.IsAlive()) return false;
        var p = footPoint!.Position;
        var d = Physics2D.Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, LandingRange, LayerMask.GetMask("Ground")).Distance;
        return d > 0f && d < LandingBand;
    }

    public bool CanKill(string colliderTag) => killTags.Contains(colliderTag);

    /// <summary>
    /// Food counts only while chaseFood is on, and then by tag alone. Other objects need a kill
    /// interface on the collider's own object and a listed tag.
    /// </summary>
    private bool Qualifies(RaycastHit2D hit)
        => hit.Collider is { } c && ((chaseFood && c.CompareTag("Food")) || (c.GameObject.GetComponent<IKillInterface>() is not null && CanKill(c.Tag)));

    protected override void Update()
    {
        if (!isAlive) return;
        onLand = CheckLanding();
        // Leaving here keeps the old seeTarget; in the air FixedUpdate still holds back because it
        // checks onLand too.
        if (!onLand || isEatFood || !rayPoint.IsAlive()) return;
        var own = LayerName.Length == 0 ? -1 : LayerMask.NameToLayer(LayerName);
        // Hides the "Dead" layer from sight. Eaten food and killed attackers are moved to it, so
        // they are not picked as targets again.
        var mask = ~LayerMask.GetMask("Dead");
        // A negative number means no own layer to leave out, and it must not be used as a shift
        // count.
        if (own >= 0) mask &= ~(1 << own);
        var p = rayPoint!.Position;
        var origin = new Vector2(p.X, p.Y);
        rayHit = Physics2D.Raycast(origin, Vector2.UnitX, SightRange, mask);
        var right = Qualifies(rayHit);
        if (right) Pick(1f);
        // Cast even when the right side qualified: a left target then overwrites the direction and
        // body just picked, which is how left wins.
        rayHit = Physics2D.Raycast(origin, -Vector2.UnitX, SightRange, mask);
        var left = Qualifies(rayHit);
        if (left) Pick(-1f);
        // Recomputed on each look, so losing sight of the target ends the attack, unlike a flag
        // that stays set.
        seeTarget = right || left;
    }

    private void Pick(float side)
    {
        moveDir = new Vector2(side, 0f);
        Transform.EulerAngles = side > 0f ? Vector3.Zero : new Vector3(0f, 180f, 0f);
        targetRB = rayHit.Rigidbody;
    }

    protected override void FixedUpdate()
    {
        if (seeTarget && onLand && isAlive) Attack();
        else if (anim.IsAlive() && anim!.HasParameter(AnimRun) && anim.GetBool(AnimRun)) anim.SetBool(AnimRun, false);
    }

    /// <summary>One attack move: a step toward the target, or a throw when the weapon has reloaded.</summary>
    public void Attack()
    {
        switch (attackType)
        {
            case AttackType.ShortRange:
                // Compares X only, so it stops within 0.1 units sideways whatever the height
                // difference.
                if (!targetRB.IsAlive() || !myRb.IsAlive() || Utilities.ReachPos(Transform.Position.X, targetRB!.Transform.Position.X, ReachDelta)) return;
                // Leaves its parent before walking, so the parent's movement no longer carries it;
                // keeping the world position prevents a jump.
                if (Transform.Parent is not null) Transform.SetParent(null, worldPositionStays: true);
                myRb!.MovePosition(myRb.Position + moveDir * moveSpeed * Time.FixedDeltaTime);
                if (anim.IsAlive() && anim!.HasParameter(AnimRun) && !anim.GetBool(AnimRun)) anim.SetBool(AnimRun, true);
                return;
            case AttackType.LongRange:
                // The wait must be strictly exceeded: with a refresh time of 2 and a throw at 10,
                // the next one comes after 12.
                if (!targetRB.IsAlive() || !(Time.GameTime - lastAttackTime > weaponRefreshTime)) return;
                Trigger(AnimAttack);
                Throw();
                // The held weapon disappears as the thrown one leaves, and ShowWeapon brings it
                // back once the refresh time has passed.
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

    /// <summary>
    /// Does not check the reload time itself; Attack does that before calling. It needs a live
    /// template and rayPoint, which is where the weapon appears.
    /// </summary>
    public void Throw()
    {
        if (!isAlive || !throwTemplate.IsAlive() || !rayPoint.IsAlive()) return;
        var weapon = Instantiate(throwTemplate!, rayPoint!.Position, default);
        Thrown++;
        if (weapon.GetComponent<Rigidbody2D>() is { } body) body.Velocity = moveDir * shootForce;
        // Exact comparison works because Pick stores exactly 1 or -1 with a zero Y. The weapon is
        // turned half round for a leftward throw.
        weapon.Transform.LocalEulerAngles = moveDir == Vector2.UnitX ? Vector3.Zero : new Vector3(0f, 180f, 0f);
    }

    public override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.GameObject, trigger: false);

    public override void OnTriggerEnter2D(Collider2D other) => Touch(other.GameObject, trigger: true);

    private void Touch(GameObject other, bool trigger)
    {
        if (!isAlive) return;
        // Food comes before the kill check, so a food object is eaten even if its tag is also in
        // killTags.
        if (chaseFood && other.CompareTag("Food"))
        {
            Trigger(AnimEat);
            Stop();
            other.GetComponent<IKillInterface>()?.Kill();
            isEatFood = true;
            return;
        }
        // Both conditions must hold; a listed tag on an object without a kill interface is
        // ignored.
        if (!CanKill(other.Tag) || other.GetComponent<IKillInterface>() is not { } victim) return;
        killTarget = victim;
        if (trigger && attackEventListener.IsAlive()) attackEventListener!.attackEvent += KillTarget;
        Trigger(AnimAttack);
        Stop();
        // The kill lands within this call for collisions and triggers alike, without waiting for
        // the animation.
        KillTarget();
    }

    public void KillTarget()
    {
        killTarget?.Kill();
        // Drops the target until the next look in Update finds one.
        seeTarget = false;
        if (anim.IsAlive() && anim!.HasParameter(AnimRun)) anim.SetBool(AnimRun, false);
    }

    public void DisableCollision()
    {
        if (!disableCollisionOnDeath) return;
        Stop();
        LevelUtils.SetLayerRecursively(GameObject, LayerMask.NameToLayer("Dead"), "Dead");
        // Trigger colliders become solid, so the corpse can rest on the ground instead of passing
        // through it.
        foreach (var c in GetComponents<Collider2D>()) c.IsTrigger = false;
    }

    public void Kill()
    {
        if (!isAlive) return;
        // Cleared first, so a repeated kill returns above and the effects below run once.
        isAlive = false;
        if (blood.IsAlive()) blood!.Play();
        // Locks sideways movement and rotation but leaves Y free, so an attacker killed in the air
        // still falls straight down.
        if (myRb.IsAlive()) myRb!.Constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
        Trigger(AnimDeath);
        DisableCollision();
    }

    private void Stop()
    {
        if (myRb.IsAlive()) myRb!.Velocity = Vector2.Zero;
    }

    private void Trigger(string name)
    {
        if (anim.IsAlive() && anim!.HasParameter(name)) anim.SetTrigger(name);
    }
}
