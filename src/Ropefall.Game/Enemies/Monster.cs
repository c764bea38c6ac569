/*
 * Runs a charge-and-kill enemy from the physics step. FixedUpdate looks left and right for the
 * hero and hands the side to Attack, which sets facing, animation and velocity. Collisions and
 * triggers both end in Touch, which kills the hero. The isKill flag is set by a kill, by meeting a
 * bear and by the monster's own death, and it shuts off both sight and touch.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Game.Core;

namespace Ropefall.Game.Enemies;

/// <summary>
/// A fast beast that charges the hero the moment it sees it on either side and kills it on touch. Once it has
/// killed, met a bear or died it never acts again.
/// </summary>
public sealed class Monster : Behaviour, IKillInterface
{
    public const float SightRange = 100f;
    public const float ChargeYaw = 120f;

    public float moveSpeed;
    [Required] public Transform? rayPoint;
    public RaycastHit2D leftHit;
    public RaycastHit2D rightHit;
    public Vector2 moveDir;
    public bool isKill;

    private Rigidbody2D? body;
    private CapsuleCollider2D? capsule;
    private Animator? anim;

    protected override void Start()
    {
        body = GetComponent<Rigidbody2D>();
        capsule = GetComponent<CapsuleCollider2D>();
        anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
    }

    protected override void FixedUpdate()
    {
        if (isKill || !rayPoint.IsAlive()) return;
        var p = rayPoint!.Position;
        var origin = new Vector2(p.X, p.Y);
        // Excludes the Monster layer, so colliders on it neither register as hits nor block the
        // view of the hero.
        var mask = ~LayerMask.GetMask("Monster");
        leftHit = Physics2D.Raycast(origin, -Vector2.UnitX, SightRange, mask);
        rightHit = Physics2D.Raycast(origin, Vector2.UnitX, SightRange, mask);
        // Left is checked first, so it wins if both rays find the hero. If neither does, velocity
        // is not written and the body keeps what it had.
        if (IsHero(leftHit)) Attack(-1f);
        else if (IsHero(rightHit)) Attack(1f);
    }

    private static bool IsHero(RaycastHit2D hit) => hit.Transform is { } t && t.CompareTag("Player");

    /// <summary>One charge step toward the side the hero was seen on.</summary>
    public void Attack(float side)
    {
        moveDir = new Vector2(side, 0f);
        // The side's sign picks the turn: -1 gives a yaw of -120 degrees, 1 gives 120.
        Transform.EulerAngles = new Vector3(0f, side * ChargeYaw, 0f);
        if (anim.IsAlive() && anim!.HasParameter("Run") && !anim.GetBool("Run")) anim.SetBool("Run", true);
        // Replaces the whole velocity; moveDir has no vertical part, so each charge step also
        // clears any fall or rise.
        if (body.IsAlive()) body!.Velocity = moveDir * moveSpeed;
    }

    public override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.GameObject);

    public override void OnTriggerEnter2D(Collider2D other) => Touch(other.GameObject);

    private void Touch(GameObject other)
    {
        if (isKill) return;
        if (other.CompareTag("Player"))
        {
            if (anim.IsAlive() && anim!.HasParameter("Attack")) anim.SetTrigger("Attack");
            if (anim.IsAlive() && anim!.HasParameter("Run")) anim.SetBool("Run", false);
            other.GetComponent<IKillInterface>()?.Kill();
            isKill = true;
        }
        else if (other.CompareTag("Bear")) isKill = true;
    }

    public void Kill()
    {
        // There is no early return on isKill, since a monster that has already struck the hero or
        // met a bear must still be able to die.
        isKill = true;
        // Takes the body out of the physics simulation, so the corpse is no longer moved by it.
        if (body.IsAlive()) body!.Simulated = false;
        if (capsule.IsAlive()) capsule!.Enabled = false;
        if (anim.IsAlive() && anim!.HasParameter("Death")) anim.SetTrigger("Death");
    }
}
