/*
 * Trigger and solid contacts both go through Smother, which kills only what carries one of two
 * tags; solid contacts then also face the floor rule.
 */
using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>A dropped bag that smothers burning oil and soaks up pools; harmless to everyone else.</summary>
public sealed class SandBag : Behaviour
{
    /// <summary>
    /// Gates the two flags below: without it landing changes nothing, and with it destroyOnGround
    /// wins over disableCollisionOnGround, which acts a second later.
    /// </summary>
    public bool deactivateOnGround;
    public bool disableCollisionOnGround;
    public bool destroyOnGround;

    public override void OnTriggerEnter2D(Collider2D other) => Smother(other.GameObject);

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        Smother(other);
        GroundRule.Apply(this, other, deactivateOnGround, disableCollisionOnGround, destroyOnGround, DisableCollision);
    }

    private static void Smother(GameObject? other)
    {
        if (Contact.HasTag(other, "oil") || Contact.HasTag(other, "waterpool")) Contact.Kill(other);
    }

    public void DisableCollision() => Contact.DisableCollision(GameObject);
}
