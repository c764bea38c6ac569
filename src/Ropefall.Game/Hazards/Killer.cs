using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A falling or moving thing that kills what it hits. Its trigger takes one victim only; solid hits kill every time.
/// </summary>
public sealed class Killer : Behaviour
{
    public bool deactivateOnGround;
    public bool disableCollisionOnGround;
    public bool destroyOnGround;
    public bool active = true;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        Contact.Kill(other);
        GroundRule.Apply(this, other, deactivateOnGround, disableCollisionOnGround, destroyOnGround, DisableCollision);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!active) return;
        if (Contact.Kill(other.GameObject)) active = false;
    }

    public void DisableCollision() => Contact.DisableCollision(GameObject);
}
