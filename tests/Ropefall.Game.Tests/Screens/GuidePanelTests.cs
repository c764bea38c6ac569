using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

/// <summary>The first level's swipe tutorial, in the real start scene over the real level.</summary>
public sealed class GuidePanelTests
{
    private static Vector2 Centre(Component c) => c.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;

    /// <summary>Points down the hero's head (the top third of its figure), on the design screen.</summary>
    private static Vector2[] HeroHead()
    {
        var figure = GameObject.Find("Player")!.GetComponentInChildren<FigureRenderer>(true)!;
        var p = figure.Transform.Position;
        return [.. Enumerable.Range(0, 5).Select(i =>
        {
            var s = Camera.Main!.WorldToScreenPoint(p + new Vector3(0, figure.Height * (0.2f + 0.075f * i), 0));
            return new Vector2(s.X, s.Y);
        })];
    }

    [Fact]
    public void The_hand_starts_clear_of_the_heros_face_and_swipes_to_the_end_point_every_loop()
    {
        var host = ReplayRunner.Boot("level1");
        var guide = GameManager.Instance!.guidePanel!;
        Assert.True(guide.GameObject.ActiveInHierarchy);
        var hand = guide.hand!.GameObject.GetComponent<UIRect>()!;
        var end = Centre(guide.endPoint!);

        guide.ShowGuide();
        for (var loop = 0; loop < 2; loop++)
        {
            host.Step();
            var start = hand.ScreenRect;
            foreach (var head in HeroHead())
                Assert.False(start.Contains(head), $"loop {loop}: the hand {start} covers the hero's head at {head}");
            // The loop lasts 1.5 s (the swipe, then a rest); just before it starts again the hand rests at the end.
            host.Run(88);
            var reached = hand.ScreenRect.Center;
            Assert.True(Vector2.Distance(reached, end) < 2f, $"loop {loop}: the hand ended at {reached}, the end point is at {end}");
            host.Step();
        }
    }
}
