using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Props;

/// <summary>
/// A weight that sets off hydrants (the flush contract) by entering their trigger, touching them, or both; on landing
/// on a floor it can go inactive and then vanish or lose its collider a second later. A water tap's button reacts to
/// any body that carries one.
/// </summary>
public sealed class FlushKicker : Behaviour
{
    public const float DisableDelay = 1f;

    public enum Mode
    {
        Trigger = 0,
        Collider = 1,
        Both = 2,
    }

    public Mode mode;
    public bool deactivateOnGround;
    public bool disableCollisionOnGround;
    public bool destroyOnGround;
    public bool active = true;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!active || mode == Mode.Collider) return;
        Flush(other.GameObject);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!active) return;
        var other = collision.GameObject;
        if (mode != Mode.Trigger) Flush(other);
        if (!deactivateOnGround || !other.CompareTag("Floor")) return;
        active = false;
        if (destroyOnGround) Destroy(GameObject);
        else if (disableCollisionOnGround) Invoke(DisableCollision, DisableDelay);
    }

    private static void Flush(GameObject? other)
    {
        if (!other.IsAlive()) return;
        var target = other!.GetComponent<IFlushInterface>() ?? other.GetComponentInParent<IFlushInterface>();
        target?.Flush();
    }

    /// <summary>Lets the weight lie: no collider, no motion; its body stays dynamic.</summary>
    public void DisableCollision()
    {
        foreach (var c in GetComponents<Collider2D>()) c.Enabled = false;
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }
}
