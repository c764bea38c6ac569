/*
 * Builds the small scenes that the physics tests share and records the contact callbacks an object
 * receives. The builders make a named object, set its layer and position, add a rigidbody if one
 * is asked for, then add and size the collider. ContactLog is a behaviour to attach to such an
 * object; it turns each callback into a string that a test can compare or count.
 */
using Xunit;
using System.Numerics;

namespace Ropefall.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Leaving out body gives a dynamic rigidbody, while passing null adds no rigidbody at all,
    /// only the collider. Size is the full width and height, so the box reaches half of it to each
    /// side of at.
    /// </summary>
    public static GameObject Box(string name, Vector2 at, Vector2 size, RigidbodyType2D? body = RigidbodyType2D.Dynamic, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0f);
        if (body is { } type)
        {
            var rb = go.AddComponent<Rigidbody2D>();
            rb.BodyType = type;
        }
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Ball(string name, Vector2 at, float radius, RigidbodyType2D? body = RigidbodyType2D.Dynamic, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0f);
        if (body is { } type) go.AddComponent<Rigidbody2D>().BodyType = type;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The box is 1 high, so its centre lies 0.5 below the requested top. With the defaults it
    /// covers x from -10 to 10 and y from -1 to 0.
    /// </summary>
    public static GameObject Floor(float top = 0f, float width = 20f) => Box("Floor", new Vector2(0f, top - 0.5f), new Vector2(width, 1f), body: null);

    public static Vector2 XY(this Transform t) => new(t.Position.X, t.Position.Y);
}

/// <summary>Writes every contact hook it receives, as "Kind:other".</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Events = [];
    /// <summary>
    /// Filled by CollisionEnter alone, so its indexes do not line up with those of Events.
    /// </summary>
    public List<Collision2D> Collisions = [];

    public override void OnCollisionEnter2D(Collision2D collision) { Events.Add("CollisionEnter:" + collision.Collider.Name); Collisions.Add(collision); }
    public override void OnCollisionStay2D(Collision2D collision) => Events.Add("CollisionStay:" + collision.Collider.Name);
    public override void OnCollisionExit2D(Collision2D collision) => Events.Add("CollisionExit:" + collision.Collider.Name);
    public override void OnTriggerEnter2D(Collider2D other) => Events.Add("TriggerEnter:" + other.Name);
    public override void OnTriggerStay2D(Collider2D other) => Events.Add("TriggerStay:" + other.Name);
    public override void OnTriggerExit2D(Collider2D other) => Events.Add("TriggerExit:" + other.Name);

    /// <summary>
    /// Matches the whole string, kind and name together, as in "TriggerEnter:Ball".
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);
}
