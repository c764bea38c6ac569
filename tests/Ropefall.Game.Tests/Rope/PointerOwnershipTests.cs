/*
 * Boots real levels through ReplayRunner and checks when pointer strokes reach the ropes. Each
 * test makes the same strokes twice, once with a menu, screen or button in the way and once with
 * it gone. The first must leave CutRopes at zero and the second must cut, which proves that the
 * strokes do cross a rope and that the block, not bad aim, saved it.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Rope;

using Ropefall.Game.Rope;

/// <summary>
/// Through the real start scene and a real level: a press that lands on a widget belongs to it for its whole drag,
/// and nothing behind a menu or a screen is cut.
/// </summary>
public sealed class PointerOwnershipTests
{
    /// <summary>
    /// Pieces are known by " Cut " in their name; an untouched rope does not have it, so zero means
    /// that nothing was cut.
    /// </summary>
    private static int CutRopes() => World.Current.FindObjectsOfType<Rope>().Count(r => r.Name.Contains(" Cut ", StringComparison.Ordinal));

    /// <summary>Full-width swipes down the whole design screen, as someone trying to cut everything would.</summary>
    private static void SweepEverything(HeadlessHost host)
    {
        // Eleven level strokes, 100 apart from 1250 down to 250. The two idle frames after each
        // let its release take effect before the next press.
        for (var y = 1250f; y >= 250f; y -= 100f)
        {
            host.Stroke(new Vector2(5f, y), new Vector2(745f, y), 8);
            host.Run(2);
        }
    }

    [Fact]
    public void A_swipe_over_the_title_menu_cuts_nothing_and_the_same_swipe_after_Play_cuts()
    {
        // Play is left unpressed, so the title menu still covers the level that is already loaded
        // behind it.
        var host = ReplayRunner.Boot("level2", pressPlay: false);
        Assert.True(UIMain.instance!.playBtn!.GameObject.ActiveInHierarchy, "the title menu should be up");
        SweepEverything(host);
        Assert.Equal(0, CutRopes());

        ReplayRunner.Click(host, UIMain.instance.playBtn);
        host.Run(2);
        SweepEverything(host);
        Assert.True(CutRopes() > 0, "the sweep cuts once the menu is gone");
    }

    [Theory]
    [InlineData("win screen")]
    [InlineData("lose screen")]
    [InlineData("skin panel")]
    [InlineData("marked card")]
    public void While_a_screen_covers_the_level_nothing_is_cut(string screen)
    {
        var host = ReplayRunner.Boot("level2");
        var gm = GameManager.Instance!;
        GameObject covering;
        switch (screen)
        {
            case "win screen": covering = gm.winScreen!; break;
            case "lose screen": covering = gm.lostScreen!; break;
            case "skin panel": covering = gm.skinPanel!.GameObject; break;
            default:
                // A bare object with only ModalScreen on it blocks the blade as well, so the rule
                // hangs on that component and not on a list of known screens.
                covering = new GameObject("Card");
                covering.AddComponent<ModalScreen>();
                break;
        }
        covering.SetActive(true);
        // One frame passes after the screen goes up, and again after it goes down, so the change
        // is in effect before the strokes begin.
        host.Run(1);
        SweepEverything(host);
        Assert.Equal(0, CutRopes());
        covering.SetActive(false);
        host.Run(1);
        SweepEverything(host);
        Assert.True(CutRopes() > 0);
    }

    [Fact]
    public void A_press_on_SKIP_over_a_rope_leaves_the_rope_whole_for_the_whole_drag()
    {
        var host = ReplayRunner.Boot("level1");
        var skip = UIMain.instance!.skipBtn!.GameObject;
        var rect = skip.GetComponent<UIRect>()!.ScreenRect;
        // The drag starts on the button and runs across it, then on out over the level.
        Vector2[] drag = [new(rect.X + 4f, rect.Center.Y), new(rect.X + rect.Width - 4f, rect.Center.Y), new(rect.X + rect.Width - 4f, rect.Y - 300f)];
        // Each of the two legs takes 8 moves, the last landing exactly on its end point. The drag
        // leaves the button on the second leg, where a blade that checked only the current
        // position would start to cut.
        void Drag()
        {
            host.PointerDown(drag[0]);
            host.Step();
            for (var i = 1; i < drag.Length; i++)
                for (var f = 1; f <= 8; f++)
                {
                    host.PointerMove(Vector2.Lerp(drag[i - 1], drag[i], f / 8f));
                    host.Step();
                }
            host.PointerUp(drag[^1]);
            host.Run(2);
        }

        // The button is switched on by hand, with a frame to take effect, so that the press lands
        // on it whether or not the level shows it at this moment.
        skip.SetActive(true);
        host.Run(1);
        Drag();
        Assert.Equal(0, CutRopes());

        skip.SetActive(false);
        host.Run(1);
        Drag();
        Assert.True(CutRopes() > 0, "level 1 should have a rope under SKIP (else this test proves nothing)");
    }
}
