using System.Collections;
using System.Numerics;

namespace Ropefall.Engine;

/// <summary>
/// A contact between two solid colliders, handed to the collision hooks of one side. <see cref="Collider"/> is the
/// other side's collider, <see cref="OtherCollider"/> the receiving side's own. The physics keeps one per side of a
/// touching pair and fills it again at each step, so it holds during the hook: keep what you need of it, not it.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D[] contacts = [];
    private int count;
    private ContactList? list;

    internal Collision2D() { Collider = OtherCollider = null!; }

    /// <summary>Starts a refill for another delivery: the sides, the relative velocity and no points yet.</summary>
    internal void Reset(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        RelativeVelocity = relativeVelocity;
        count = 0;
    }

    internal void AddContact(in ContactPoint2D point)
    {
        if (count == contacts.Length) Array.Resize(ref contacts, Math.Max(2, count * 2));
        contacts[count++] = point;
    }

    /// <summary>The other side's collider.</summary>
    public Collider2D Collider { get; private set; }

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D OtherCollider { get; private set; }

    /// <summary>The other side's body, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The receiving side's body, if it has one.</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The other side's object: its body's object when it has a body, else its collider's.</summary>
    public GameObject GameObject => (Rigidbody?.GameObject) ?? Collider.GameObject;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The other body's velocity minus the receiving body's, just before the step that made the contact.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>The contact points; their normals point from the other side towards the receiving side.</summary>
    public IReadOnlyList<ContactPoint2D> Contacts => list ??= new ContactList(this);

    public int ContactCount => count;

    public ContactPoint2D GetContact(int index) => (uint)index < (uint)count ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies the contact points into <paramref name="into"/>; returns how many there are.</summary>
    public int GetContacts(ContactPoint2D[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var n = Math.Min(into.Length, count);
        Array.Copy(contacts, into, n);
        return count;
    }

    public override string ToString() => $"Collision2D({OtherCollider} with {Collider}, {count} points)";

    // The points as a list, over the same buffer (made once per collision, on first use).
    private sealed class ContactList(Collision2D owner) : IReadOnlyList<ContactPoint2D>
    {
        public ContactPoint2D this[int index] => owner.GetContact(index);

        public int Count => owner.count;

        public IEnumerator<ContactPoint2D> GetEnumerator()
        {
            for (var i = 0; i < owner.count; i++) yield return owner.contacts[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
