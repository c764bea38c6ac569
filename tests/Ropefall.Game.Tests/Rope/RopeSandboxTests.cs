using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Rendering;
using Xunit;

namespace Ropefall.Game.Tests.Rope;

using Ropefall.Game.Rope;

/// <summary>The rope sandbox scene, played headless with scripted swipes.</summary>
public class RopeSandboxTests
{
    private static HeadlessHost Load()
    {
        var host = new HeadlessHost();
        ContentLoader.Install();
        host.World.Scenes.LoadSceneImmediate("rope_sandbox");
        return host;
    }

    private static Vector2 ToScreen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world with { Z = 0 });
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void A_swipe_across_a_rope_drops_its_weight_freely_while_the_A_part_still_hangs()
    {
        var host = Load();
        host.RunSeconds(1.5f);
        var anchor = GameObject.Find("Anchor 1")!.Transform;
        var weight = GameObject.Find("Weight 1")!.Transform;
        var rope = RopeKit.Ropes().Single(r => r.targetB == weight);
        Assert.Equal("Rope 1", rope.Name);
        var before = weight.Position;
        Assert.True(before.Y < anchor.Position.Y - 3.5f, $"the weight hangs at {before}");

        // A quick horizontal swipe across the middle of the rope, in design pixels.
        var y = (anchor.Position.Y + weight.Position.Y) / 2f;
        host.Stroke(ToScreen(new Vector3(anchor.Position.X - 1.2f, y, 0)), ToScreen(new Vector3(anchor.Position.X + 1.2f, y, 0)), 5);

        Assert.True(rope.IsDestroyed);
        var left = RopeKit.RopeNamed("Rope 1 Cut Left")!;
        Assert.Same(anchor, left.targetA);
        Assert.Equal(3, RopeKit.Ropes().Count(r => r.Name.StartsWith("Rope 2", StringComparison.Ordinal) || r.Name.StartsWith("Rope 3", StringComparison.Ordinal) || r.Name.StartsWith("Rope 1 Cut Right", StringComparison.Ordinal)));

        // After the fade nothing holds the weight: it falls as a free body does.
        host.RunSeconds(1.05f);
        Assert.Null(RopeKit.RopeNamed("Rope 1 Cut Right"));
        Assert.Empty(RopeKit.Holding(weight));
        var body = weight.GetComponent<Rigidbody2D>()!;
        var v0 = body.Velocity.Y;
        host.RunSeconds(0.2f);
        Assert.Equal(-9.81f * 0.2f, body.Velocity.Y - v0, 0.05f);
        Assert.True(weight.Position.Y < before.Y - 4f, $"fell to {weight.Position}");

        // The A side still hangs from its anchor, straight down, at rest.
        host.RunSeconds(1f);
        Assert.False(left.IsDestroyed);
        var links = left.chainList.Where(t => t.IsAlive() && t != anchor).ToArray();
        Assert.True(links.Length >= 4, $"{links.Length} links left");
        var length = Vector3.Distance(anchor.Position, links[^1].Position);
        Assert.InRange(length, 1.4f, 2.6f);
        Assert.True(links[^1].Position.Y < anchor.Position.Y - 1.4f);
        Assert.InRange(links[^1].Position.X, anchor.Position.X - 0.3f, anchor.Position.X + 0.3f);
    }

    [Fact]
    public void The_sandbox_holds_still_and_the_slider_catches_the_swinging_ball()
    {
        var host = Load();
        var ropes = RopeKit.Ropes();
        Assert.Equal(7, ropes.Length);
        // Links are spaced 0.3 to 0.4 apart along the line from A to B, so the swipe's circle cannot slip between them.
        foreach (var r in ropes)
        {
            var dir = Vector3.Normalize(r.chainList[^1].Position - r.chainList[0].Position);
            Assert.InRange(Vector3.Dot(r.chainList[2].Position - r.chainList[1].Position, dir), 0.3f, 0.4f);
        }
        host.RunSeconds(4f);

        foreach (var name in new[] { "Weight 1", "Weight V", "Weight 2" })
        {
            var body = GameObject.Find(name)!.GetComponent<Rigidbody2D>()!;
            Assert.True(body.Velocity.Length() < 0.05f, $"{name} moves at {body.Velocity}");
        }
        // The slider tied a new rope to the ball, and put its hook away.
        var ball = GameObject.Find("Swing Ball")!.Transform;
        var slider = GameObject.Find("Slider")!.Transform;
        var tied = RopeKit.Ropes().Where(r => r.targetA == slider && r.targetB == ball).ToArray();
        Assert.NotEmpty(tied);
        Assert.All(tied, r => Assert.Equal("Rope 8", r.Name));
        Assert.False(slider.Find("Hook")!.GameObject.ActiveSelf);
    }
}
