using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>A dropped weight that kills objects of the listed tags until it has come to the floor.</summary>
public sealed class FallingTrap : Behaviour
{
    public bool isCollisionPlayer;
    public bool isCollision;
    public List<string> killTags = [];
    public bool isCloseCollision;

    public override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.GameObject);

    public override void OnTriggerEnter2D(Collider2D other) => Touch(other.GameObject);

    private void Touch(GameObject? other)
    {
        if (!other.IsAlive()) return;
        if (!isCollisionPlayer && other!.CompareTag("Player")) return;
        if (isCloseCollision && isCollision) return;
        if (killTags.Contains(other!.Tag)) Contact.Kill(other);
        if (other.CompareTag("Floor")) isCloseCollision = true;
    }
}
