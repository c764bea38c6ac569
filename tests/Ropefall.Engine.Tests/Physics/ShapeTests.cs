/*
 * Checks that each collider type covers the right area once size, offset, rotation, scale and
 * parenting are applied. Make builds an object with one collider, and the tests then probe it with
 * points and rays or read its world outline. Another test follows a collider on a child object
 * through movement, disabling and the loss of its parent's rigidbody. A new HeadlessHost comes
 * first in each test, so that the shapes land in a fresh world.
 */
using System.Numerics;
using Xunit;

namespace Ropefall.Engine.Tests.Physics;

public class ShapeTests
{
    /// <summary>
    /// Scale is nullable because the default Vector3 is zero and would flatten the shape; null
    /// becomes 1 on every axis. The transform is set before the collider is added, and setup runs
    /// on the collider already attached.
    /// </summary>
    private static GameObject Make<T>(Action<T> setup, Vector3 at = default, Vector3 euler = default, Vector3? scale = null) where T : Collider2D, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = at;
        go.Transform.EulerAngles = euler;
        go.Transform.LocalScale = scale ?? Vector3.One;
        setup(go.AddComponent<T>());
        return go;
    }

    /// <summary>
    /// The cut corner follows from the cap's centre at (0, 1) with radius 0.5: (0.45, 1.45) is
    /// about 0.64 away, so outside. For the turned box the edge is |x| + |y| = 1.414, and (0.9,
    /// 0.9) adds up to 1.8.
    /// </summary>
    public static TheoryData<string, float, float, bool> Points => new()
    {
        // capsule 1 wide, 3 tall at the origin: round ends reach y = ±1.5, corners are cut
        { "capsule", 0f, 1.45f, true },
        { "capsule", 0.45f, 1.45f, false },
        { "capsule", 0.49f, 0f, true },
        { "capsule", 0.51f, 0f, false },
        // an L-shaped polygon (not convex): its notch is empty
        { "polygon", 0.5f, 0.5f, true },
        { "polygon", 1.5f, 0.5f, true },
        { "polygon", 0.5f, 1.5f, true },
        { "polygon", 1.5f, 1.5f, false },
        // a box turned by 45 degrees and scaled 2x: its corner points straight up, at y = sqrt(2)
        { "box", 0f, 1.40f, true },
        { "box", 0.9f, 0.9f, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Shapes_cover_what_they_should(string kind, float x, float y, bool inside)
    {
        new HeadlessHost();
        // Any kind other than capsule or polygon falls through to the box, so a new row with a new
        // kind needs its own arm.
        var go = kind switch
        {
            "capsule" => Make<CapsuleCollider2D>(c => c.Size = new Vector2(1f, 3f)),
            "polygon" => Make<PolygonCollider2D>(c => c.Points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)]),
            _ => Make<BoxCollider2D>(c => c.Size = Vector2.One, euler: new Vector3(0f, 0f, 45f), scale: new Vector3(2f, 2f, 1f)),
        };
        Assert.Equal(inside, go.GetComponent<Collider2D>()!.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void A_horizontal_capsule_and_a_circle_meet_rays_at_their_surfaces()
    {
        new HeadlessHost();
        Make<CapsuleCollider2D>(c => { c.Size = new Vector2(4f, 1f); c.Direction = CapsuleDirection2D.Horizontal; }, at: new Vector3(5f, 0f, 0f));
        // The capsule is 4 long around x = 5, so its left end is at 3. From above, its top is at
        // 0.5 and a ray from y = 2 travels 1.5.
        Assert.Equal(3f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Distance, 1e-4f);
        Assert.Equal(1.5f, Physics2D.Raycast(new Vector2(5f, 2f), -Vector2.UnitY, 10f).Distance, 1e-4f);
        Make<CircleCollider2D>(c => { c.Radius = 0.5f; c.Offset = new Vector2(0f, 1f); }, at: new Vector3(0f, 5f, 0f), scale: new Vector3(2f, 2f, 1f));
        // Offset and radius both scale with the object: centre (0, 7), radius 1.
        Assert.Equal(1f, Physics2D.Raycast(new Vector2(0f, 9f), -Vector2.UnitY, 10f).Distance, 1e-4f);
    }

    [Fact]
    public void Colliders_below_a_body_ride_with_it_and_a_disabled_collider_is_gone()
    {
        var host = new HeadlessHost();
        var body = new GameObject("Body");
        var rb = body.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var hand = new GameObject("Hand");
        // False keeps the local values instead of the world pose, and the hand then sits 1 to the
        // right of the body.
        hand.Transform.SetParent(body.Transform, false);
        hand.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var c = hand.AddComponent<CircleCollider2D>();
        c.Radius = 0.2f;
        // The hand has no rigidbody of its own, so the collider attaches to the one on its parent.
        Assert.Same(rb, c.AttachedRigidbody);
        rb.Velocity = new Vector2(0f, 1f);
        host.Run(60);
        // Sixty steps at 1 unit per second raise the body by 1, so one step is a sixtieth of a
        // second.
        Assert.Equal(1f, hand.Transform.Position.Y, 1e-3f);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(1f, 1f)));
        c.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, 1f)));
        c.Enabled = true;
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(1f, 1f)));
        // Losing the rigidbody must not remove the collider: it stays where the body had carried
        // it and can still be found, now attached to nothing.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(c.AttachedRigidbody);
        Assert.Same(c, Physics2D.OverlapPoint(new Vector2(1f, 1f)));
    }

    [Fact]
    public void World_shapes_give_outlines_and_circles_where_physics_has_them()
    {
        new HeadlessHost();
        // Turned by 90 degrees, the 2 by 1 box is 1 wide and 2 high around (3, 1), so it spans x
        // from 2.5 to 3.5 and y from 0 to 2.
        var go = Make<BoxCollider2D>(c => c.Size = new Vector2(2f, 1f), at: new Vector3(3f, 1f, 0f), euler: new Vector3(0f, 0f, 90f));
        go.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var polygons = new List<Vector2[]>();
        var circles = new List<(Vector2, float)>();
        // Both lists are passed to every collider, and each adds to the one that fits its shape:
        // the box gives a polygon, the circle a centre and radius.
        foreach (var c in go.GetComponents<Collider2D>()) c.GetWorldShapes(polygons, circles);
        var outline = Assert.Single(polygons);
        Assert.Equal(4, outline.Length);
        Assert.Equal(2.5f, outline.Min(p => p.X), 1e-4f);
        Assert.Equal(0f, outline.Min(p => p.Y), 1e-4f);
        Assert.Equal(2f, outline.Max(p => p.Y), 1e-4f);
        var (centre, radius) = Assert.Single(circles);
        Assert.Equal(new Vector2(3f, 1f), centre);
        Assert.Equal(0.25f, radius);
        Assert.Contains(go.GetComponent<BoxCollider2D>()!, PhysicsWorld.Current.Colliders);
    }
}
