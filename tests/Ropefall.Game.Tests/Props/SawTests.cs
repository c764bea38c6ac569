/*
 * Checks that a saw hanging on a rope keeps still until the rope is cut, and that the cut both
 * enables and triggers its MoveLoop. HungSaw builds saw, route and rope; RopeKit supplies the host
 * and the rope. PastCooldown is called before any cut, and the tests then compare the loop's state
 * before and after it.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Hazards;
using Ropefall.Game.Props;
using Ropefall.Game.Tests.Rope;
using Xunit;

namespace Ropefall.Game.Tests.Props;

public class SawTests
{
    /// <summary>A saw held back by a rope from an anchor above it, with a route to the right and back.</summary>
    private static (Saw saw, MoveLoop loop) HungSaw(RopeKit kit)
    {
        var body = PropsKit.Body("Saw", new Vector2(0f, 2f));
        var go = body.GameObject;
        go.SetActive(false);
        var blade = go.AddComponent<CircleCollider2D>();
        blade.Radius = 0.6f;
        var loop = go.AddComponent<MoveLoop>();
        loop.speed = 4f;
        loop.points.Add(PropsKit.Point("Right", new Vector2(3f, 2f)));
        loop.points.Add(PropsKit.Point("Left", new Vector2(0f, 2f)));
        // The loop starts disabled, so it is the saw that has to switch it on once nothing holds
        // it.
        loop.Enabled = false;
        var saw = go.AddComponent<Saw>();
        saw.Link = go.Transform;
        go.SetActive(true);
        // The rope is tied last, when the saw is active and its Link is set.
        kit.Rope(RopeKit.Anchor("Anchor", new Vector2(0f, 5f)), go.Transform);
        return (saw, loop);
    }

    [Fact]
    public void A_saw_starts_its_route_once_its_rope_is_cut_away()
    {
        var kit = new RopeKit();
        var (saw, loop) = HungSaw(kit);
        kit.PastCooldown();
        Assert.NotEmpty(saw.Joints);
        Assert.False(loop.Enabled);
        Assert.Equal(new Vector3(0f, 2f, 0f), saw.Transform.Position);

        // A trigger alone does not move a saw that is still held.
        loop.Trigger();
        kit.Host.RunSeconds(0.5f);
        Assert.False(loop.Enabled);
        Assert.Equal(new Vector3(0f, 2f, 0f), saw.Transform.Position);

        var rope = RopeKit.Ropes().Single();
        rope.Cut(rope.chainList[3], Vector3.Zero);
        kit.Host.RunSeconds(0.5f);
        Assert.True(loop.Enabled);
        // Half a second at 4 per second is 2 units along a leg of 3, so 1.5 leaves some slack
        // while the saw is still on its way out.
        Assert.True(saw.Transform.Position.X > 1.5f, $"the saw runs ({saw.Transform.Position})");
        Assert.Equal(2f, saw.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_cut_itself_triggers_the_saw_it_frees()
    {
        var kit = new RopeKit();
        var (_, loop) = HungSaw(kit);
        kit.PastCooldown();
        Assert.False(loop.canMove);
        var rope = RopeKit.Ropes().Single();
        rope.Cut(rope.chainList[3], Vector3.Zero);
        // No frame runs between the cut and this check, so the trigger has to happen within Cut
        // itself.
        Assert.True(loop.canMove);
        kit.Host.RunSeconds(1f);   // 3 units at 4 per second: past the first point, on the way back
        Assert.Equal(1, loop.currentPoint);
    }
}
