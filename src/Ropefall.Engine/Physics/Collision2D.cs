using System.Numerics;

namespace Ropefall.Engine;

/// <summary>
/// A contact between two solid colliders, handed to the collision hooks of one side. <see cref="Collider"/> is the
/// other side's collider, <see cref="OtherCollider"/> the receiving side's own.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] contacts;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        this.contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The other side's body, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The receiving side's body, if it has one.</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The other side's object: its body's object when it has a body, else its collider's.</summary>
    public GameObject GameObject => (Rigidbody?.GameObject) ?? Collider.GameObject;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The other body's velocity minus the receiving body's, just before the step that made the contact.</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>The contact points; their normals point from the other side towards the receiving side.</summary>
    public IReadOnlyList<ContactPoint2D> Contacts => contacts;

    public int ContactCount => contacts.Length;

    public ContactPoint2D GetContact(int index) => contacts[index];

    /// <summary>Copies the contact points into <paramref name="into"/>; returns how many there are.</summary>
    public int GetContacts(ContactPoint2D[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var n = Math.Min(into.Length, contacts.Length);
        Array.Copy(contacts, into, n);
        return contacts.Length;
    }

    public override string ToString() => $"Collision2D({OtherCollider} with {Collider}, {contacts.Length} points)";
}
