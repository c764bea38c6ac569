using Ropefall.Engine;

namespace Ropefall.Game.Props;

/// <summary>A floor that carries what stands on it: a body touching it rides along as its child until it leaves.</summary>
public sealed class FloatingFloor : Behaviour
{
    public override void OnCollisionEnter2D(Collision2D collision) => Carry(collision.GameObject);

    public override void OnCollisionExit2D(Collision2D collision) => Drop(collision.GameObject);

    public override void OnTriggerEnter2D(Collider2D other) => Carry(other.AttachedRigidbody?.GameObject ?? other.GameObject);

    public override void OnTriggerExit2D(Collider2D other) => Drop(other.AttachedRigidbody?.GameObject ?? other.GameObject);

    private void Carry(GameObject? other)
    {
        if (other.IsAlive() && other != GameObject) other!.Transform.SetParent(Transform, worldPositionStays: true);
    }

    private void Drop(GameObject? other)
    {
        if (other.IsAlive() && other!.Transform.Parent == Transform) other.Transform.SetParent(null, worldPositionStays: true);
    }
}
