/*
 * Exercises RopeRenderer in two ways. The drawing tests use a renderer cloned onto a bare holder
 * with no rope, and pass DrawRope hand-made lists of points to see how dead entries and short
 * lists are treated. The fade test uses a complete rope instead, because the end of a fade
 * destroys the rope, its links and the renderer together. Destroyed objects count as gone only
 * after a host step, so steps separate each Destroy from its check.
 */
using System.Numerics;
using Ropefall.Engine;
using Xunit;

namespace Ropefall.Game.Tests.Rope;

using Ropefall.Game.Rope;

public class RopeRendererTests
{
    private static (RopeKit Kit, RopeRenderer Renderer) Make()
    {
        var kit = new RopeKit();
        var holder = new GameObject("Rope holder");
        var renderer = EngineObject.Instantiate(kit.Factory.ropeRendererTemplate!, holder.Transform);
        return (kit, renderer);
    }

    private static Transform Point(float x, float y) => GameObject.Create("p", new Vector3(x, y, 0)).Transform;

    [Fact]
    public void Nothing_left_to_draw_gives_an_empty_line()
    {
        var (kit, renderer) = Make();
        renderer.DrawRope([]);
        Assert.Equal(0, renderer.lineRenderer!.PositionCount);

        // The list keeps its two entries after their objects are destroyed, so the empty line at
        // the end comes from DrawRope skipping dead transforms, not from an empty list.
        var gone = new List<Transform> { Point(0, 0), Point(1, 0) };
        renderer.DrawRope(gone);
        Assert.Equal(7, renderer.lineRenderer.PositionCount);
        foreach (var t in gone) EngineObject.Destroy(t.GameObject);
        kit.Host.Step();
        renderer.DrawRope(gone);
        Assert.Equal(0, renderer.lineRenderer.PositionCount);
    }

    [Fact]
    public void One_point_left_is_a_line_of_that_point()
    {
        var (_, renderer) = Make();
        renderer.DrawRope([Point(2, 3)]);
        Assert.Equal([new Vector3(2, 3, 0)], renderer.lineRenderer!.Positions);
    }

    [Fact]
    public void A_destroyed_entry_in_the_middle_is_skipped_and_the_curve_joins_its_neighbours()
    {
        var (kit, renderer) = Make();
        // The middle point sits at height 1, so if it still counted, the curve would rise off zero
        // and the height check on the line would fail.
        var middle = Point(0.5f, 1);
        var chain = new List<Transform> { Point(0, 0), middle, Point(1, 0) };
        EngineObject.Destroy(middle.GameObject);
        kit.Host.Step();
        renderer.DrawRope(chain);
        var line = renderer.lineRenderer!.Positions;
        Assert.Equal(7, line.Count); // 1 / 0.15 → 6 segments between the two that are left
        Assert.All(line, p => Assert.Equal(0f, p.Y, 5));
        Assert.Equal(new Vector3(0, 0, 0), line[0]);
        Assert.Equal(new Vector3(1, 0, 0), line[^1]);
    }

    [Fact]
    public void The_fade_turns_the_line_transparent_black_over_a_second_then_removes_the_whole_rope()
    {
        var kit = new RopeKit();
        var rope = kit.Rope(RopeKit.Anchor("A", new Vector2(0, 5)), RopeKit.Anchor("B", new Vector2(2, 5)));
        var renderer = rope.ropeRenderer!;
        // Drops the two ends, which are the anchors and not links, and copies the rest so they can
        // be checked after the rope is gone.
        var links = rope.chainList.Skip(1).SkipLast(1).ToArray();
        // The flag is a request: the next step clears it and sets FadeStarted.
        renderer.isFading = true;
        kit.Host.Step();
        Assert.False(renderer.isFading);
        Assert.True(renderer.FadeStarted);
        // Stops just short of the one-second fade, when the colour must be almost gone but nothing
        // may be destroyed yet. The further 0.1 s passes the end.
        kit.Host.RunSeconds(0.95f);
        var c = renderer.lineRenderer!.Material.Color;
        Assert.True(c.A is > 0f and < 0.1f && c.R < 0.1f, $"nearly gone: {c}");
        Assert.False(rope.IsDestroyed);
        Assert.All(links, l => Assert.False(l.IsDestroyed));
        kit.Host.RunSeconds(0.1f);
        Assert.True(rope.IsDestroyed);
        Assert.All(links, l => Assert.True(l.IsDestroyed));
        Assert.True(renderer.IsDestroyed);
    }
}
