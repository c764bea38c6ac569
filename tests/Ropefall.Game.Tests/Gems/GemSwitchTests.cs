using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Game.Replay;
using Ropefall.Game.Gems;
using Ropefall.Game.Tests.Props;
using Xunit;

namespace Ropefall.Game.Tests.Gems;

using Ropefall.Game.Rope;

/// <summary>
/// A gem switch dragged with the real pointer, in a real level: the handle follows along its track, pinned at the ends;
/// a one-way switch locks open at its end or slides back; a press on the handle cuts nothing.
/// </summary>
public sealed class GemSwitchTests
{
    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A handle on a level-wide horizontal track from (x0, y) to (x1, y).</summary>
    private static GemSwitch Switch(GemSwitch.GemSwitchType type, float x0, float x1, float y)
    {
        var go = GameObject.Create("Handle", new Vector3(x0, y, 0f));
        go.SetActive(false);
        PropsKit.Box(go, new Vector2(0.6f, 0.6f), trigger: true);
        var sw = go.AddComponent<GemSwitch>();
        sw.start = PropsKit.Point("TrackStart", new Vector2(x0, y));
        sw.end = PropsKit.Point("TrackEnd", new Vector2(x1, y));
        sw.switchType = type;
        go.SetActive(true);
        return sw;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over a few frames and lets go.</summary>
    private static void Drag(HeadlessHost host, Vector3 from, Vector3 to, int frames = 10)
    {
        host.PointerDown(Screen(from));
        host.Step();
        for (var f = 1; f <= frames; f++)
        {
            host.PointerMove(Screen(Vector3.Lerp(from, to, f / (float)frames)));
            host.Step();
        }
        host.PointerUp(Screen(to));
        host.Step();
    }

    [Theory]
    [InlineData(0.15f, false)]   // let go 0.15 short of the end: it slides back
    [InlineData(0.1f, false)]    // exactly 0.1 is not close enough
    [InlineData(0.05f, true)]    // closer: it locks open
    public void A_one_way_switch_locks_open_only_when_let_go_at_its_end(float short_, bool opens)
    {
        var host = ReplayRunner.Boot("level1");
        var sw = Switch(GemSwitch.GemSwitchType.OneWay, -2f, 0f, -4f);
        host.Run(1);
        Drag(host, new Vector3(-2f, -4f, 0f), new Vector3(-short_, -4f, 0f));
        Assert.Equal(opens, sw.isOpen);
        if (opens)
        {
            Drag(host, sw.Transform.Position, new Vector3(-2f, -4f, 0f));
            Assert.Equal(-short_, sw.Transform.Position.X, 2);   // an open switch no longer moves
            return;
        }
        host.RunSeconds(0.3f);
        Assert.Equal(-2f, sw.Transform.Position.X, 3);
        Drag(host, new Vector3(-2f, -4f, 0f), new Vector3(0f, -4f, 0f));   // and it can be dragged again, to lock open
        Assert.True(sw.isOpen);
    }

    [Fact]
    public void Dragging_past_either_end_pins_the_handle_there_and_a_two_way_switch_stays_where_it_is_let_go()
    {
        var host = ReplayRunner.Boot("level1");
        var sw = Switch(GemSwitch.GemSwitchType.TwoWay, -2f, 0f, -4f);
        host.Run(1);
        Drag(host, new Vector3(-2f, -4f, 0f), new Vector3(3f, -2f, 0f));
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0f, -4f, 0f), sw.Transform.Position);
        Drag(host, new Vector3(0f, -4f, 0f), new Vector3(-1f, -5f, 0f));
        host.RunSeconds(0.5f);
        Assert.Equal(-1f, sw.Transform.Position.X, 1);
        Assert.Equal(-4f, sw.Transform.Position.Y, 3);
        Drag(host, new Vector3(-1f, -4f, 0f), new Vector3(-4.5f, -4f, 0f));
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(-2f, -4f, 0f), sw.Transform.Position);
    }

    [Fact]
    public void A_flick_moves_the_handle_no_faster_than_its_top_speed_and_a_one_way_switch_flicked_to_its_end_still_opens()
    {
        var host = ReplayRunner.Boot("level1");
        var sw = Switch(GemSwitch.GemSwitchType.OneWay, -2f, 0f, -4f);
        host.Run(1);
        host.PointerDown(Screen(new Vector3(-2f, -4f, 0f)));
        host.Step();
        host.PointerMove(Screen(new Vector3(0f, -4f, 0f)));
        host.Step();
        Assert.True(sw.Transform.Position.X < -1.5f, $"the handle jumped to {sw.Transform.Position.X} in one frame");
        host.PointerUp(Screen(new Vector3(0f, -4f, 0f)));
        host.Step();
        Assert.True(sw.isOpen, "let go at the end, even before the handle got there");
        host.RunSeconds(0.5f);
        Assert.Equal(0f, sw.Transform.Position.X, 3);
    }

    [Fact]
    public void A_drag_of_the_handle_across_a_rope_cuts_nothing_and_a_swipe_from_elsewhere_cuts_but_never_moves_the_handle()
    {
        var host = ReplayRunner.Boot("level1");
        var rope = World.Current.FindObjectsOfType<Rope>().First();
        var link = rope.chainList[rope.chainList.Count / 2].Position;
        // A track across the rope, the handle starting 1.5 to its left.
        var sw = Switch(GemSwitch.GemSwitchType.TwoWay, link.X - 1.5f, link.X + 1.5f, link.Y);
        host.Run(1);
        static int Cut() => World.Current.FindObjectsOfType<Rope>().Count(r => r.Name.Contains(" Cut ", StringComparison.Ordinal));

        Drag(host, sw.Transform.Position, new Vector3(link.X + 1.5f, link.Y, 0f), frames: 20);
        host.RunSeconds(0.5f);
        Assert.Equal(link.X + 1.5f, sw.Transform.Position.X, 2);
        Assert.Equal(0, Cut());

        // From 1.5 right of the handle, straight through it and across the rope.
        Drag(host, new Vector3(link.X + 3f, link.Y, 0f), new Vector3(link.X - 2f, link.Y, 0f), frames: 12);
        Assert.Equal(link.X + 1.5f, sw.Transform.Position.X, 2);
        Assert.True(Cut() > 0, "a swipe that starts off the handle cuts the rope it crosses");
    }
}
