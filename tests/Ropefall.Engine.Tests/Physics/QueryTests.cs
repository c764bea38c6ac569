/*
 * Checks what rays, circle casts and overlap queries report: which colliders, in what order, and
 * with which distances and points. Each test starts a new HeadlessHost for an empty world, places
 * colliders, mostly without rigidbodies, and queries them at once without stepping. The expected
 * numbers follow from the geometry, so moving or resizing a shape means working them out again.
 * Layer masks, triggers and transforms moved just before a query have tests of their own.
 */
using System.Numerics;
using Xunit;
using static Ropefall.Engine.Tests.Physics.PhysicsFixture;

namespace Ropefall.Engine.Tests.Physics;

public class QueryTests
{
    private static int Layer(string name) => LayerMask.NameToLayer(name);

    [Fact]
    public void Ray_all_hits_come_nearest_first_with_points_normals_and_distances()
    {
        new HeadlessHost();
        // Created out of distance order, so a result in creation order would fail.
        Box("Far", new Vector2(6f, 0f), Vector2.One, body: null);
        Box("Near", new Vector2(2f, 0f), Vector2.One, body: null);
        Ball("Mid", new Vector2(4f, 0f), 0.5f, body: null);
        var hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f);
        Assert.Equal(["Near", "Mid", "Far"], hits.Select(h => h.Collider!.Name));
        // Near is 1 wide around x = 2, so its left face is at 1.5. Mid's surface is at 4 - 0.5 =
        // 3.5 in the same way.
        Assert.Equal(1.5f, hits[0].Distance, 1e-4f);
        Assert.Equal(new Vector2(1.5f, 0f), hits[0].Point);
        Assert.Equal(-1f, hits[0].Normal.X, 1e-4f);
        Assert.Equal(3.5f, hits[1].Distance, 1e-4f);
        // The fraction is distance over ray length: 1.5 / 10.
        Assert.Equal(0.15f, hits[0].Fraction, 1e-4f);
        var first = Physics2D.Raycast(Vector2.Zero, new Vector2(5f, 0f), 10f);
        Assert.True(first.Hit);
        Assert.Equal("Near", first.Transform!.Name);
    }

    [Fact]
    public void A_ray_that_starts_inside_hits_at_distance_0_and_no_hit_reads_distance_0()
    {
        new HeadlessHost();
        // The ground fills y from -1 to 0, so a ray from y = -0.2 starts inside it. The hit point
        // is then the start itself.
        var ground = Box("Ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f), body: null);
        var inside = Physics2D.Raycast(new Vector2(0f, -0.2f), -Vector2.UnitY, 10f);
        Assert.Same(ground.GetComponent<Collider2D>(), inside.Collider);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(new Vector2(0f, -0.2f), inside.Point);
        var miss = Physics2D.Raycast(new Vector2(0f, 1f), Vector2.UnitY, 10f);
        Assert.False(miss.Hit);
        // Uses the hit's conversion to bool, which must agree with Hit.
        Assert.False(miss);
        Assert.Null(miss.Collider);
        // A miss and a start inside a collider both read distance 0, so callers have to test Hit
        // or Collider and not the distance.
        Assert.Equal(0f, miss.Distance);
    }

    [Fact]
    public void Masks_pick_layers_and_the_default_mask_skips_ignore_raycast()
    {
        new HeadlessHost();
        Box("Rope", new Vector2(1f, 0f), new Vector2(0.2f, 2f), body: null, layer: Layer("Rope"));
        Box("Hidden", new Vector2(2f, 0f), new Vector2(0.2f, 2f), body: null, layer: Layer("Ignore Raycast"));
        Box("Wall", new Vector2(3f, 0f), new Vector2(0.2f, 2f), body: null, layer: Layer("Ground"));
        // The mask is always explicit here; the next assert leaves it out to get the default one.
        string[] Names(int mask) => [.. Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f, mask).Select(h => h.Collider!.Name)];
        Assert.Equal(["Rope", "Wall"], Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f).Select(h => h.Collider!.Name));
        Assert.Equal(["Wall"], Names(LayerMask.GetMask("Ground")));
        Assert.Equal(["Rope", "Hidden"], Names(LayerMask.GetMask("Rope", "Ignore Raycast")));
        Assert.Equal(["Rope", "Hidden", "Wall"], Names(Physics2D.AllLayers));
        // The complement sets the bit for Ignore Raycast too, so Hidden is found. Only the default
        // mask leaves that layer out.
        Assert.Equal(["Hidden", "Wall"], Names(~LayerMask.GetMask("Rope")));
        // GetMask throws on an unknown name, unlike NameToLayer, which returns -1.
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Roep"));
    }

    [Fact]
    public void Triggers_are_seen_unless_queries_are_told_to_skip_them()
    {
        new HeadlessHost();
        Box("Zone", new Vector2(2f, 0f), Vector2.One, body: null, trigger: true);
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f).Hit);
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(2f, 0f), 0.1f));
        // One switch governs rays, overlaps and circle casts alike, as the three asserts after it
        // show.
        Physics2D.QueriesHitTriggers = false;
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 5f).Hit);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(2f, 0f), 0.1f));
        Assert.Empty(Physics2D.CircleCastAll(Vector2.Zero, 0.3f, Vector2.UnitX, 5f));
    }

    /// <summary>
    /// The expected distance is how far the circle's centre travels before first touch. In the
    /// first row the left face is at x = 1 and the radius is 0.3, so the centre stops at 0.7. In
    /// the second the path is 0.4 off centre but still below the corner at 0.5, so the result is
    /// the same.
    /// </summary>
    [Theory]
    // start, radius, direction, distance, expected travelled distance to the box [1..2]x[-0.5..0.5] or circle
    [InlineData(0f, 0f, 0.3f, 1f, 0f, 5f, 0.7f)]
    [InlineData(0f, 0.4f, 0.3f, 1f, 0f, 5f, 0.7f)]
    [InlineData(0f, 0.75f, 0.3f, 1f, 0f, 5f, 0.83416876f)] // touches the corner (1, 0.5): 1 - sqrt(0.3² - 0.25²)
    [InlineData(1.5f, 2f, 0.25f, 0f, -1f, 5f, 1.25f)]  // from above onto the top face
    [InlineData(0f, 0.9f, 0.3f, 1f, -1f, 5f, 0.98994949f)] // diagonal onto the left face: (1 - 0.3) * sqrt 2
    public void Circle_casts_travel_to_the_first_touch(float x, float y, float r, float dx, float dy, float dist, float expected)
    {
        new HeadlessHost();
        Box("Box", new Vector2(1.5f, 0f), Vector2.One, body: null);
        var hit = Physics2D.CircleCast(new Vector2(x, y), r, new Vector2(dx, dy), dist);
        Assert.True(hit.Hit);
        Assert.Equal(expected, hit.Distance, 2e-4f);
        // The direction may have any length, as (1, -1) does, and the distance is measured along
        // its normalised form. Without Normalize the diagonal row would put the centre too far
        // along.
        var centre = new Vector2(x, y) + Vector2.Normalize(new Vector2(dx, dy)) * hit.Distance;
        Assert.Equal(centre.X, hit.Centroid.X, 1e-4f);
        // At first touch the contact point lies exactly one radius from the circle's centre,
        // whichever face or corner was met.
        Assert.Equal(r, Vector2.Distance(hit.Centroid, hit.Point), 2e-4f);
    }

    /// <summary>
    /// For the last row, the upper-left face runs along y = x - 2.2929. At y = 0.5 it is met at x =
    /// 2.7929, and staying 0.3 away at right angles to a 45° slope takes off 0.3 * sqrt(2) =
    /// 0.4243, leaving 2.3686.
    /// </summary>
    [Theory]
    [InlineData("circle", 0f, 2.3071797f)]     // centre (3, 0.4), radius 0.5: 3 - sqrt(0.8² - 0.4²)
    [InlineData("diamond", 0f, 1.9928932f)]    // a unit box turned 45°: its corner at 3 - sqrt(0.5), minus the radius
    [InlineData("diamond", 0.5f, 2.3686292f)]  // onto its upper-left face: 3 - sqrt(0.5) + 0.5 - 0.3 sqrt(2)
    public void Circle_casts_meet_round_and_turned_shapes(string target, float y, float expected)
    {
        new HeadlessHost();
        if (target == "circle") Ball("Circle", new Vector2(3f, 0.4f), 0.5f, body: null);
        else Box("Diamond", new Vector2(3f, 0f), Vector2.One, body: null).Transform.EulerAngles = new Vector3(0f, 0f, 45f);
        var hit = Physics2D.CircleCast(new Vector2(0f, y), 0.3f, Vector2.UnitX, 10f);
        Assert.Equal(expected, hit.Distance, 2e-4f);
        Assert.Equal(0.3f, Vector2.Distance(hit.Centroid, hit.Point), 2e-4f);
    }

    [Fact]
    public void Circle_cast_all_lists_start_overlaps_at_0_then_hits_nearest_first_and_misses_read_0()
    {
        new HeadlessHost();
        var rope = Layer("Rope");
        // Link0 is 0.1 from the start while the radii add up to 0.4, so it overlaps before any
        // travel. Link1 is created after Link2 yet is touched first, at about 1.15 against 2.6.
        // Other lies on the path but on the default layer, so the mask drops it.
        Ball("Link0", new Vector2(0.1f, 0f), 0.1f, body: null, layer: rope);
        Ball("Link2", new Vector2(3f, 0f), 0.1f, body: null, layer: rope);
        Ball("Link1", new Vector2(1.5f, 0.2f), 0.1f, body: null, layer: rope);
        Ball("Other", new Vector2(2f, 0f), 0.1f, body: null);
        var hits = Physics2D.CircleCastAll(Vector2.Zero, 0.3f, Vector2.UnitX, 4f, LayerMask.GetMask("Rope"));
        Assert.Equal(["Link0", "Link1", "Link2"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(0f, hits[0].Distance);
        Assert.True(hits[1].Distance < hits[2].Distance);
        // A still pointer sweeps nothing but still finds what it sits on.
        var still = Physics2D.CircleCastAll(Vector2.Zero, 0.3f, Vector2.Zero, 0f, LayerMask.GetMask("Rope"));
        Assert.Equal(["Link0"], still.Select(h => h.Collider!.Name));
        // At y = 5 the circle passes far above every ball.
        var miss = Physics2D.CircleCast(new Vector2(0f, 5f), 0.3f, Vector2.UnitX, 4f);
        Assert.False(miss.Hit);
        Assert.Equal(0f, miss.Distance);
    }

    [Fact]
    public void Overlaps_find_what_the_circle_touches_in_creation_order()
    {
        new HeadlessHost();
        Box("A", new Vector2(0f, 0f), Vector2.One, body: null);
        Ball("B", new Vector2(1.2f, 0f), 0.3f);
        Box("C", new Vector2(5f, 0f), Vector2.One, body: null);
        // The circle spans x from 0.4 to 1.0, A ends at 0.5 and B begins at 0.9, so it touches
        // both. B has a dynamic body but no step runs, so it has not fallen.
        Assert.Equal(["A", "B"], Physics2D.OverlapCircleAll(new Vector2(0.7f, 0f), 0.3f).Select(c => c.Name));
        // The single form returns the first entry in creation order, not the closest collider.
        Assert.Equal("A", Physics2D.OverlapCircle(new Vector2(0.7f, 0f), 0.3f)!.Name);
        // This circle covers 2.5 to 3.5, in the gap between B, which ends at 1.5, and C, which
        // begins at 4.5.
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(3f, 0f), 0.5f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3f, 0f), 0.5f, LayerMask.GetMask("Default")));
    }

    [Fact]
    public void Queries_see_a_moved_transform_before_the_next_step()
    {
        new HeadlessHost();
        var wall = Box("Wall", new Vector2(2f, 0f), Vector2.One, body: null);
        // No step follows, so the query itself has to pick up the new position. The left face
        // moves from 1.5 to 4.5.
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Equal(4.5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Distance, 1e-4f);
        var bounds = wall.GetComponent<Collider2D>()!.Bounds;
        Assert.Equal(new Vector3(5f, 0f, 0f), bounds.Center);
        Assert.Equal(1f, bounds.Size.Y, 1e-5f);
        Assert.True(wall.GetComponent<Collider2D>()!.OverlapPoint(new Vector2(5.4f, 0.4f)));
    }
}
