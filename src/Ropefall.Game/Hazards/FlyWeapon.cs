using System.Collections;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;
using Ropefall.Game.Hero;

namespace Ropefall.Game.Hazards;

/// <summary>
/// An arrow, knife or spear in flight: it kills the first killable thing it hits and then rides in that body,
/// stuck to its body node. On the floor it may go inert or vanish, as its flags say.
/// </summary>
public sealed class FlyWeapon : Behaviour
{
    public bool deactivateOnGround;
    public bool disableCollisionOnGround;
    public bool destroyOnGround;
    public Rigidbody2D? m_rb;
    public Collider2D? m_collider;
    public bool used;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (!used && other.GetComponent<IKillInterface>() is { } victim)
        {
            victim.Kill();
            StickInto(other);
            used = true;
        }
        GroundRule.Apply(this, other, deactivateOnGround, disableCollisionOnGround, destroyOnGround, DisableCollision);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (used || other.GameObject.GetComponent<IKillInterface>() is not { } victim) return;
        victim.Kill();
        StartCoroutine(AttachBody(other));
        used = true;
    }

    public IEnumerator AttachBody(Collider2D collider)
    {
        yield return null;
        StickInto(collider.IsAlive() ? collider.GameObject : null);
    }

    public void DisableCollision()
    {
        if (m_collider.IsAlive()) m_collider!.Enabled = false;
        if (!m_rb.IsAlive()) return;
        m_rb!.IsKinematic = true;
        m_rb.Velocity = Vector2.Zero;
        m_rb.AngularVelocity = 0f;
    }

    /// <summary>The bone a weapon sticks to on a body: its spine body's node, else what its body-node contract gives.</summary>
    public static Transform? BodyNodeOf(GameObject? body)
    {
        if (!body.IsAlive()) return null;
        if (body!.GetComponent<SpineBody>() is { } spine) return spine.bodyNode;
        return body.GetComponent<ISpineInterface>()?.GetBodyNode();
    }

    private void StickInto(GameObject? victim)
    {
        if (m_rb.IsAlive()) Destroy(m_rb);
        if (m_collider.IsAlive()) Destroy(m_collider);
        if (BodyNodeOf(victim) is { } node && node.IsAlive())
        {
            Transform.SetParent(node, worldPositionStays: true);
            Transform.LocalPosition = Vector3.Zero;
        }
    }
}
