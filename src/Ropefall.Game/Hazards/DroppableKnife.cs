using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A knife hanging on a hinge: it drops when a target passes below it and kills what its trigger meets on the way
/// down, as long as it is more than half its height above the ground. Once down it sticks in the ground point first
/// and stops no one: a spent knife lying across the path would otherwise wall the hero off from the door.
/// </summary>
public sealed class DroppableKnife : Behaviour
{
    public const float WatchRange = 20f;

    public LayerMask targetMask;
    [Required] public Rigidbody2D? knifeRB;
    [Required] public BoxCollider2D? trigger;
    public HingeJoint2D? hinge;
    public List<string> killTags = [];
    public Vector2[] m_RaycastPositions = new Vector2[3];
    public RaycastHit2D[] m_RaycastHits = new RaycastHit2D[3];
    public bool hasDrop;
    /// <summary>Set when the dropped knife has come down on the ground and stuck there.</summary>
    public bool hasStuck;
    public bool isOnlyMiddle;

    protected override void Start()
    {
        var p = BodyPosition;
        var half = trigger.IsAlive() ? trigger!.Size.X * 0.5f : 0f;
        m_RaycastPositions = isOnlyMiddle ? [p, p, p] : [p - new Vector2(half, 0f), p, p + new Vector2(half, 0f)];
    }

    private Vector2 BodyPosition => knifeRB.IsAlive() ? knifeRB!.Position : new Vector2(Transform.Position.X, Transform.Position.Y);

    public bool IsGrounded()
    {
        var ground = Physics2D.Raycast(BodyPosition, -Vector2.UnitY, WatchRange, LayerMask.GetMask("Ground"));
        var halfHeight = trigger.IsAlive() ? trigger!.Size.Y * 0.5f : 0f;
        return ground.Distance <= halfHeight;
    }

    public bool CanKill(Collider2D? collider)
        => collider.IsAlive() && killTags.Contains(collider!.Tag) && collider.GameObject.GetComponent<IKillInterface>() is not null;

    public IKillInterface? CheckAlive()
    {
        for (var i = 0; i < 3; i++)
            m_RaycastHits[i] = Physics2D.Raycast(m_RaycastPositions[i], -Vector2.UnitY, WatchRange, targetMask);
        foreach (var h in m_RaycastHits)
            if (CanKill(h.Collider)) return h.Collider!.GameObject.GetComponent<IKillInterface>();
        return null;
    }

    protected override void FixedUpdate()
    {
        if (hasDrop)
        {
            if (!hasStuck && IsGrounded()) Stick();
            return;
        }
        if (IsGrounded() || CheckAlive() is null || !knifeRB.IsAlive()) return;
        knifeRB!.BodyType = RigidbodyType2D.Dynamic;
        hasDrop = true;
        if (hinge.IsAlive()) hinge!.Enabled = false;
        SoundManager.instance?.PlayKnifeDrop();
    }

    private void Stick()
    {
        hasStuck = true;
        if (knifeRB.IsAlive())
        {
            knifeRB!.Velocity = Vector2.Zero;
            knifeRB.BodyType = RigidbodyType2D.Kinematic;
        }
        var dead = LayerMask.NameToLayer("Dead");
        foreach (var o in GameObject.SelfAndDescendants()) o.Layer = dead;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (IsGrounded() || !CanKill(other)) return;
        other.GameObject.GetComponent<IKillInterface>()!.Kill();
    }
}
