/*
 * Drives an enemy through sight, approach and contact. Update casts rays until one finds a target,
 * and Pick then stores the side and the body to walk to; FixedUpdate moves toward that body. A
 * trigger contact starts eating or an attack, and the kill itself waits until the animation relay
 * calls KillTarget. The seeTarget flag links these steps: while it is set no new target is looked
 * for, and KillTarget clears it.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Core;

namespace Ropefall.Game.Enemies;

/// <summary>
/// A heavy beast: it spots food or a victim along a horizontal line, walks up to it, and eats the food or strikes the
/// victim at the moment its attack animation lands. Eating or dying freezes it for good.
/// </summary>
public sealed class Bear : Behaviour, IKillInterface
{
    public const float SightRange = 20f;
    public const float LandingRange = 10f;
    public const float LandingBand = 0.6f;
    public const float StopDistance = 1f;

    public float moveSpeed = 10f;
    public ParticleSystem? blood;
    public bool disableCollisionOnDeath = true;
    [Required] public Transform? rayPoint;
    [Required] public AttackAnimatorEvent? test;
    public List<string> killTags = [];
    public string LayerName = "";
    public string AnimRun = "Run";
    public string AnimAttack = "Attack";
    public string AnimDeath = "Death";
    public string AnimEat = "Eat";
    public bool isAlive = true;
    public bool seeTarget;
    public Vector2 moveDir;
    public Rigidbody2D? targetRB;
    public Rigidbody2D? myRb;
    public Animator? anim;
    /// <summary>
    /// The latest sight ray. Pick takes the target body from it, so Pick must run before the next
    /// cast overwrites it.
    /// </summary>
    public RaycastHit2D rayHit;
    public IKillInterface? killTarget;

    /// <summary>Whether the bear has started eating.</summary>
    public bool Eating { get; private set; }

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>();
        myRb = GetComponent<Rigidbody2D>();
    }

    /// <summary>
    /// Measures the ground below rayPoint, not below the object's own origin. Without a live
    /// rayPoint the bear counts as landed.
    /// </summary>
    public bool CheckLanding()
    {
        if (!rayPoint.IsAlive()) return true;
        var p = rayPoint!.Position;
        return Physics2D.Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, LandingRange, LayerMask.GetMask("Ground")).Distance < LandingBand;
    }

    /// <summary>
    /// Food qualifies by its tag alone. Anything else needs both a kill interface on the collider's
    /// own object and a tag listed in killTags.
    /// </summary>
    public bool CanKill(Collider2D? collider)
        => collider is not null && (collider.CompareTag("Food") || (collider.GameObject.GetComponent<IKillInterface>() is not null && killTags.Contains(collider.Tag)));

    protected override void Update()
    {
        if (!isAlive || seeTarget || !rayPoint.IsAlive() || !CheckLanding()) return;
        var p = rayPoint!.Position;
        var origin = new Vector2(p.X, p.Y);
        var own = LayerName.Length == 0 ? -1 : LayerMask.NameToLayer(LayerName);
        // Clears the bear's own layer from the mask: layer 8 gives 1 << 8 = 256, and the
        // complement keeps every other bit. A negative layer must not reach the shift, because C#
        // uses only the low five bits of the count and -1 would select bit 31.
        var mask = own < 0 ? Physics2D.AllLayers : ~(1 << own);
        rayHit = Physics2D.Raycast(origin, Vector2.UnitX, SightRange, mask);
        // Right is tried first, so a target there wins and the left ray is not cast.
        if (CanKill(rayHit.Collider))
        {
            Pick(1f);
            return;
        }
        rayHit = Physics2D.Raycast(origin, -Vector2.UnitX, SightRange, mask);
        if (CanKill(rayHit.Collider)) Pick(-1f);
    }

    private void Pick(float side)
    {
        seeTarget = true;
        moveDir = new Vector2(side, 0f);
        Transform.EulerAngles = side > 0f ? Vector3.Zero : new Vector3(0f, 180f, 0f);
        targetRB = rayHit.Rigidbody;
    }

    protected override void FixedUpdate()
    {
        if (!seeTarget || !targetRB.IsAlive() || !myRb.IsAlive()) return;
        // Only the horizontal gap counts, so a target within 1 unit sideways stops the walk at any
        // height.
        if (Utilities.ReachPos(Transform.Position.X, targetRB!.Transform.Position.X, StopDistance)) return;
        if (anim.IsAlive() && anim!.HasParameter(AnimRun) && !anim.GetBool(AnimRun)) anim.SetBool(AnimRun, true);
        // Scaling by the physics step makes moveSpeed units per second: 10 with a step of 0.02 s
        // moves 0.2 units.
        myRb!.MovePosition(myRb.Position + moveDir * moveSpeed * Time.FixedDeltaTime);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isAlive) return;
        if (other.CompareTag("Food"))
        {
            Eating = true;
            Trigger(AnimEat);
            Stop();
            DisableCollision();
            return;
        }
        if (!killTags.Contains(other.Tag) || other.GameObject.GetComponent<IKillInterface>() is not { } victim) return;
        killTarget = victim;
        // The victim is stored and the handler subscribed before the animation is triggered, so
        // both are in place when its event arrives.
        if (test.IsAlive()) test!.attackEvent += KillTarget;
        Trigger(AnimAttack);
        Stop();
    }

    public void KillTarget()
    {
        killTarget?.Kill();
        seeTarget = false;
        if (anim.IsAlive() && anim!.HasParameter(AnimRun)) anim.SetBool(AnimRun, false);
    }

    /// <summary>
    /// Used for eating as well as death. With disableCollisionOnDeath off it does nothing, not even
    /// the stop.
    /// </summary>
    public void DisableCollision()
    {
        if (!disableCollisionOnDeath) return;
        Stop();
        if (myRb.IsAlive()) myRb!.IsKinematic = true;
        if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
    }

    public void Kill()
    {
        // A second kill returns here, so blood and the death animation play once.
        if (!isAlive) return;
        isAlive = false;
        if (blood.IsAlive()) blood!.Play();
        Trigger(AnimDeath);
        DisableCollision();
    }

    private void Stop()
    {
        if (myRb.IsAlive()) myRb!.Velocity = Vector2.Zero;
    }

    private void Trigger(string name)
    {
        // A model without this parameter skips the animation, and the game logic goes on.
        if (anim.IsAlive() && anim!.HasParameter(name)) anim.SetTrigger(name);
    }
}
