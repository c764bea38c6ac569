using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;

namespace Ropefall.Game.Props;

/// <summary>A body that portals can carry: its collider goes through things while it travels.</summary>
public sealed class Transporter : Behaviour
{
    public bool transported;
    public Collider2D? collider2D;

    /// <summary>True from the moment a portal draws the body in until it stands full-size and free at the partner.</summary>
    public bool InTransit { get; internal set; }

    public void SetTrigger(bool value)
    {
        if (collider2D.IsAlive()) collider2D!.IsTrigger = value;
    }

    protected override void FixedUpdate()
    {
        // While a portal carries the body, the portal's path alone moves it. Whatever else drives the body (the hero's
        // run, set going by Start mid-spiral, makes it dynamic and gives it a speed every frame) would otherwise let
        // it fall, a trigger that touches nothing, out of the partner's circle before it is solid again, and on
        // through every floor.
        if (!InTransit) return;
        var body = collider2D.IsAlive() ? collider2D!.AttachedRigidbody : null;
        body ??= GetComponent<Rigidbody2D>();
        if (!body.IsAlive()) return;
        body!.IsKinematic = true;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0f;
    }

    protected override void OnDestroy() => Tweens.Kill(GameObject);
}
