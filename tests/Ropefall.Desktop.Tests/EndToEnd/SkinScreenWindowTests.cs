using System.Diagnostics;
using System.Numerics;
using Ropefall.Desktop.Tests.Support;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Settings;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Replay;
using Ropefall.Game.Screens;
using Xunit;
using GameWindow = Ropefall.Desktop.Tests.EndToEnd.PlayThroughTests.GameWindow;

namespace Ropefall.Desktop.Tests.EndToEnd;

/// <summary>
/// The skin screen in the real window, read from pictures of it: opened from the title menu, its looks paged with a
/// mouse drag, a look on the second page chosen with a click, and the hero of the level wearing it.
/// </summary>
public sealed class SkinScreenWindowTests(Xvfb xvfb) : IClassFixture<Xvfb>
{
    private sealed record Spots(Vector2 SkinBtn, Vector2 Play, Vector2 Close, Vector2 PagesFrom, Vector2 PagesTo,
        Vector2 SecondCell, Vector2[] Dots, Vector2 Preview, Vector2 Hero, float HeroRadius);

    private static Spots Layout()
    {
        var host = ReplayRunner.Boot("level1", pressPlay: false);
        var figure = GameObject.Find("Player")!.GetComponentInChildren<FigureRenderer>(true)!;
        var p = figure.Transform.Position;
        var body = Camera.Main!.WorldToScreenPoint(p);
        var top = Camera.Main.WorldToScreenPoint(p + new Vector3(0, figure.Height * 0.5f, 0));
        var game = GameManager.Instance!;
        var skinBtn = Centre(UIMain.instance!.skinBtn!);
        game.OpenSkinPanel();
        host.Run(3);
        var panel = game.skinPanel!;
        var scroll = Centre(panel.scroll!);
        var dots = Enumerable.Range(0, panel.pageDotContainer!.Transform.ChildCount)
            .Select(i => panel.pageDotContainer.Transform.GetChild(i).GetComponent<UIRect>()!.ScreenRect.Center).ToArray();
        return new Spots(skinBtn, Centre(UIMain.instance.playBtn!), Centre(panel.closeBtn!),
            scroll + new Vector2(200, 0), scroll - new Vector2(200, 0), Centre(panel.skinItemList[1]), dots,
            Centre(game.modelPanel!.skinView!), new Vector2(body.X, body.Y), (top.Y - body.Y) * 0.8f);
    }

    private static Vector2 Centre(Component c)
    {
        var rect = c.GameObject.GetComponent<UIRect>()!;
        rect.Refresh();
        return rect.ScreenRect.Center;
    }

    private const int Hold = 250;

    private static bool Pink((byte R, byte G, byte B) c) => c.R > 180 && c.G < 150 && c.B > 100 && c.R > c.B + 40;
    private static bool Blue((byte R, byte G, byte B) c) => c.B > 150 && c.B > c.R + 80;
    private static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 110 and < 200 && c.B < 120;
    private static bool Red((byte R, byte G, byte B) c) => c.R > 200 && c.G < 150 && c.B < 150;

    /// <summary>How many pixels in a square around a design point pass <paramref name="test"/>.</summary>
    private static int Count(WindowPicture picture, Vector2 centre, float radius, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var dx = -radius; dx <= radius; dx += 3f)
            for (var dy = -radius; dy <= radius; dy += 3f)
                if (test(picture.At(centre + new Vector2(dx, dy)))) n++;
        return n;
    }

    private static bool SkinScreenUp(WindowPicture picture, Spots spots)
        => new[] { new Vector2(-30, -10), new Vector2(30, -10), new Vector2(0, -32), new Vector2(-30, 10) }.Count(d => Red(picture.At(spots.Close + d))) >= 3;

    [Fact]
    public void A_look_chosen_on_the_second_page_after_a_drag_is_worn_by_the_hero_of_the_level()
    {
        var spots = Layout();
        Assert.Equal(2, spots.Dots.Length);
        var data = Path.Combine(Path.GetTempPath(), "ropefall-skinscreen-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            using (var store = SqliteSettingsStore.Open(data, () => new DateTime(2026, 1, 1)))
            {
                store.SetString(SaveConfig.NEW_USER, "1");
                store.SetString(SaveConfig.AREA, "1");
                store.SetInt(SaveConfig.LAST_LEVEL, 1);
                store.SetInt(SaveConfig.EVALUATED, SaveConfig.EVALUATE_MAX);
                // The player owns the eighth look (pink), on the second page, and wears the first (blue).
                store.SetString(SaveConfig.SKIN_KEY, "8");
                store.SetString(SaveConfig.CURRENTSKIN_KEY, "1");
            }
            using var game = GameWindow.Start(xvfb.Display, data, "play", "--echo-input");
            game.WaitFor("ropefall: scene level1");
            static bool Green((byte R, byte G, byte B) c) => c.G > 150 && c.G > c.R + 50 && c.G > c.B + 50;
            var waited = Stopwatch.StartNew();
            while (!Green(game.Snap().At(spots.Play + new Vector2(-150, 0))))
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the title menu's PLAY never showed");

            // The hero behind the menu wears the first look: blue where it stands, no pink.
            var menu = game.Snap();
            Assert.True(Count(menu, spots.Hero, spots.HeroRadius, Blue) > 20, $"no blue hero at {spots.Hero}");
            Assert.True(Count(menu, spots.Hero, spots.HeroRadius, Pink) < 5, "the hero is pink before the change");

            // The title menu's skin button opens the skin screen (pressed again should a slow frame miss it).
            for (var attempt = 0; ; attempt++)
            {
                game.Click(spots.SkinBtn, Hold);
                Thread.Sleep(500);
                if (SkinScreenUp(game.Snap(), spots)) break;
                Assert.True(attempt < 4, "the skin button does not open the skin screen");
            }
            var first = game.Snap();
            Assert.True(Orange(first.At(spots.Dots[0])) && !Orange(first.At(spots.Dots[1])), "the first page is not the one shown");

            // A drag to the left over the cells turns to the second page and cuts nothing.
            for (var attempt = 0; ; attempt++)
            {
                game.Drag([spots.PagesFrom, spots.PagesTo], 0.5f);
                Thread.Sleep(700);
                var paged = game.Snap();
                if (Orange(paged.At(spots.Dots[1])) && !Orange(paged.At(spots.Dots[0]))) break;
                Assert.True(attempt < 3, "the drag does not turn the page");
            }
            Assert.DoesNotContain(game.Lines, l => l.StartsWith("ropefall: rope cut", StringComparison.Ordinal));

            // The eighth look sits where the second did on the first page; a click wears it, and the preview shows it.
            for (var attempt = 0; ; attempt++)
            {
                game.Click(spots.SecondCell, Hold);
                Thread.Sleep(500);
                if (Count(game.Snap(), spots.Preview, 40f, Pink) > 20) break;
                Assert.True(attempt < 3, "the click on the eighth look does not dress the preview");
            }

            // Back to the menu, then into the level: its hero wears the pink look.
            game.Click(spots.Close, Hold);
            Thread.Sleep(500);
            Assert.False(SkinScreenUp(game.Snap(), spots), "the skin screen did not close");
            game.Click(spots.Play, Hold);
            Thread.Sleep(800);
            var level = game.Snap();
            Assert.True(Count(level, spots.Hero, spots.HeroRadius, Pink) > 20, $"the hero at {spots.Hero} does not wear the pink look");
            Assert.True(Count(level, spots.Hero, spots.HeroRadius, Blue) < 10, "the hero still wears blue");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
