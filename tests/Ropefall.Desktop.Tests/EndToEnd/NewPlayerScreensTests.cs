using System.Diagnostics;
using System.Numerics;
using Ropefall.Desktop.Tests.Support;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Services;
using Ropefall.Engine.Settings;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;
using Xunit;
using GameWindow = Ropefall.Desktop.Tests.EndToEnd.PlayThroughTests.GameWindow;

namespace Ropefall.Desktop.Tests.EndToEnd;

/// <summary>
/// What a new player sees in the real window, read from pictures of it: the tutorial hand keeps off the hero's face
/// and swipes to its end point; the win screen's skin button shows above the card, clear of the banner, and opens the
/// skin screen; after Continue the banner goes dark with the fade instead of staying bright over it.
/// </summary>
public sealed class NewPlayerScreensTests(Xvfb xvfb) : IClassFixture<Xvfb>
{
    /// <summary>Where things stand in level 1 and on the start scene's screens, in design pixels, from the game's own layout.</summary>
    private sealed record Spots(Vector2 Play, Vector2 Start, Vector2 GuideEnd, Vector2 Head, float HeadRadius, Vector2 SkinOnWin, Vector2 SkinClose, Vector2 Continue, Vector2 BannerTop);

    private static Spots Layout()
    {
        ReplayRunner.Boot("level1", pressPlay: false);
        var game = GameManager.Instance!;
        static Vector2 Centre(Component c)
        {
            var rect = c.GameObject.GetComponent<UIRect>()!;
            rect.Refresh();
            return rect.ScreenRect.Center;
        }
        var figure = GameObject.Find("Player")!.GetComponentInChildren<FigureRenderer>(true)!;
        var p = figure.Transform.Position;
        var head = Camera.Main!.WorldToScreenPoint(p + new Vector3(0, figure.Height * 0.3f, 0));
        var top = Camera.Main.WorldToScreenPoint(p + new Vector3(0, figure.Height * 0.5f, 0));
        var banner = AdLayout.BannerRect(AdSize.MediumRectangle, AdPosition.Bottom);
        return new Spots(
            Centre(UIMain.instance!.playBtn!),
            Centre(game.StartBtn!),
            Centre(game.guidePanel!.endPoint!),
            new Vector2(head.X, head.Y),
            (top.Y - head.Y) * 0.6f,
            Centre(game.winScreen!.GetComponent<GameOverPanel>()!.skinBtnSpot!),
            Centre(game.skinPanel!.closeBtn!),
            Centre(game.ContinueBtn!),
            new Vector2(banner.Right - 50f, AdLayout.DesignHeight - (banner.Y + 40f)));
    }

    // Presses are held long enough for a slow frame of a busy machine to see them down.
    private const int Hold = 250;

    private static bool White((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 235;

    /// <summary>The share of near-white pixels in a square around a design point.</summary>
    private static float WhiteShare(WindowPicture picture, Vector2 centre, float radius)
    {
        int white = 0, all = 0;
        for (var dx = -radius; dx <= radius; dx += 4f)
            for (var dy = -radius; dy <= radius; dy += 4f)
            {
                all++;
                if (White(picture.At(centre + new Vector2(dx, dy)))) white++;
            }
        return white / (float)all;
    }

    private static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 110 and < 200 && c.B < 120;

    /// <summary>The skin button's orange disc around a point (its star is white at the centre).</summary>
    private static bool SkinButtonAt(WindowPicture picture, Vector2 centre)
        => new[] { new Vector2(-38, 0), new Vector2(38, 0), new Vector2(0, -38), new Vector2(0, 38) }.Count(d => Orange(picture.At(centre + d))) >= 3;

    [Fact]
    public void The_tutorial_hand_the_win_screens_skin_button_and_the_banner_under_the_fade_look_right_in_the_window()
    {
        var spots = Layout();
        var solution = LevelSolution.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", "level1.json"));
        var data = Path.Combine(Path.GetTempPath(), "ropefall-newplayer-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            using (var store = SqliteSettingsStore.Open(data, () => new DateTime(2026, 1, 1)))
            {
                store.SetString(SaveConfig.NEW_USER, "1");
                store.SetString(SaveConfig.AREA, "1");
                store.SetInt(SaveConfig.LAST_LEVEL, 1);
            }
            using var game = GameWindow.Start(xvfb.Display, data, "play", "--echo-input");
            game.WaitFor("ropefall: scene level1");
            // The fade clears (PLAY shows in its full green), then PLAY is pressed until its button is gone: a busy
            // machine's slow frames may let a press go by.
            static bool Green((byte R, byte G, byte B) c, int floor) => c.G > floor && c.G > c.R + 50 && c.G > c.B + 50;
            var playSpots = new[] { new Vector2(-150, 0), new Vector2(150, 0), new Vector2(-100, -30) };
            var waited = Stopwatch.StartNew();
            while (!playSpots.All(d => Green(game.Snap().At(spots.Play + d), 150)))
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the title menu's PLAY never showed");
            for (var attempt = 0; ; attempt++)
            {
                game.Click(spots.Play, Hold);
                Thread.Sleep(300);
                var menu = game.Snap();
                if (!playSpots.Any(d => Green(menu.At(spots.Play + d), 60))) break;
                Assert.True(attempt < 5, "PLAY does not answer");
            }

            // The tutorial: over two loops of the swipe the hand never covers the hero's face, and it reaches the end point.
            // Pictures come a few a second, at any moment of the 1.5 s loop: take them until the hand has been seen at
            // its end point (it rests there a while each loop), and at least eight, every one checked for the face.
            var reachedEnd = false;
            var snaps = 0;
            while (snaps < 8 || (!reachedEnd && snaps < 24))
            {
                var picture = game.Snap();
                snaps++;
                var onFace = WhiteShare(picture, spots.Head, spots.HeadRadius);
                Assert.True(onFace < 0.3f, $"the hand covers the hero's face ({onFace:P0} white around {spots.Head})");
                reachedEnd |= White(picture.At(spots.GuideEnd));
            }
            Assert.True(reachedEnd, $"the hand was never seen at the end point {spots.GuideEnd}");

            // Win the level with the stored solution, as a player would: its cut (again if the window missed it), then Start.
            var cut = solution.Solution.Actions.Single(a => a.Stroke is not null);
            for (var attempt = 0; ; attempt++)
            {
                // Unhurried: the hero hangs still until the cut, and a busy machine drops frames from a quick flick.
                game.Drag(cut.Stroke!, MathF.Max(cut.Duration, 0.6f));
                try
                {
                    game.WaitFor("ropefall: rope cut", TimeSpan.FromSeconds(3));
                    break;
                }
                catch (TimeoutException) when (attempt < 3)
                {
                }
            }
            Thread.Sleep(TimeSpan.FromSeconds(solution.Solution.Actions.Single(a => a.Press == "StartBtn").At - cut.At));
            game.Click(spots.Start, Hold);
            game.WaitFor("ropefall: level won (level1)", TimeSpan.FromSeconds(solution.Solution.Within + 5));
            Thread.Sleep(2500); // the win screen and its banner come up

            // The skin button shows on the card, clear of the banner, and a press opens the skin screen; its close comes back.
            var win = game.Snap();
            Assert.True(SkinButtonAt(win, spots.SkinOnWin), $"no skin button at {spots.SkinOnWin}: {win.At(spots.SkinOnWin + new Vector2(-38, 0))}");
            Assert.True(win.Luma(new Vector2(620f, 650f)) > 200f, "the card's plain part is not where it is probed");
            var bannerBright = win.Luma(spots.BannerTop);
            Assert.True(bannerBright > 60f, $"the banner is not up ({bannerBright})");
            game.Click(spots.SkinOnWin, Hold);
            Thread.Sleep(500);
            var skins = game.Snap();
            static bool Red((byte R, byte G, byte B) c) => c.R > 200 && c.G < 150 && c.B < 150;
            var ring = new[] { new Vector2(-30, -10), new Vector2(30, -10), new Vector2(0, -32), new Vector2(-30, 10) };
            Assert.True(ring.Count(d => Red(skins.At(spots.SkinClose + d))) >= 3, $"no skin screen close button at {spots.SkinClose}: {skins.At(spots.SkinClose + ring[0])}");
            Assert.False(SkinButtonAt(skins, spots.SkinOnWin), "the skin button stays up over the skin screen");
            game.Click(spots.SkinClose, Hold);
            Thread.Sleep(500);
            Assert.True(SkinButtonAt(game.Snap(), spots.SkinOnWin), "the win screen did not come back with its skin button");

            // Continue: while the fade has covered the card, the banner is covered as well.
            game.Click(spots.Continue, Hold);
            var clock = Stopwatch.StartNew();
            var covered = 0;
            while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
            {
                var picture = game.Snap();
                // A plain part of the cream card, right of the chest hint and under the right chest: only a picture
                // where the fade has (all but) fully covered it counts; a dark level seen later is lighter than that.
                if (picture.Luma(new Vector2(620f, 650f)) > 12f) continue;
                covered++;
                // A banner drawn over the fade keeps its own brightness; one under it is all but dark. Half its
                // brightness is the line: a picture can be taken while the cover is a shade short of full, or of
                // the next level coming up dark under the cover with its banner fading in.
                var banner = picture.Luma(spots.BannerTop);
                Assert.True(banner < bannerBright / 2f, $"the banner stays bright ({banner}, {bannerBright} on the win screen) over the fade");
            }
            Assert.True(covered > 0, "no picture caught the fade over the win screen");
            game.WaitFor("ropefall: scene " + PlayThroughTests.SecondLevel());
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
