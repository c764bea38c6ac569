/*
 * Hands what touches it to Contact.Kill, which spares objects without IKillInterface; mode picks
 * whether trigger entries, collisions or both count.
 */
using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>A lethal surface or zone; it stays armed for its whole life.</summary>
public class Danger : Behaviour
{
    public enum Mode
    {
        Trigger = 0,
        Collider = 1,
        Both = 2,
    }

    public Mode mode;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (mode is Mode.Trigger or Mode.Both) Contact.Kill(other.GameObject);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (mode is Mode.Collider or Mode.Both) Contact.Kill(collision.GameObject);
    }

    /// <summary>
    /// Disables the colliders on this object, not its children's, and halts its body.
    /// </summary>
    public void DisableCollision() => Contact.DisableCollision(GameObject);
}
