using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Engine.UI;
using Ropefall.Game.Ads;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

/// <summary>The win screen in the real start scene: its skin button, its banner, and the hero it shows.</summary>
public sealed class WinScreenTests
{
    private static (GameFixture F, GameManager Game) Won(int level = 2)
    {
        var f = new GameFixture().Returning(level);
        f.Store.SetString(SaveConfig.SKIN_KEY, "4");
        var game = f.Launch();
        f.UntilLoaded();
        f.Click(UIMain.instance!.playBtn);
        game.Win(true);
        f.Host.RunSeconds(2f);
        Assert.True(GameFixture.Shown(game.winScreen));
        return (f, game);
    }

    private static Rect ScreenRect(Component c) => c.GameObject.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>A real press and release at a design point, through the input the widgets and the ads both see.</summary>
    private static void Press(GameFixture f, Vector2 at)
    {
        f.Host.PointerDown(at);
        f.Host.Step();
        f.Host.PointerUp(at);
        f.Host.Step();
    }

    private static bool Overlaps(Rect a, AdRect banner)
    {
        // The banner's rectangle is measured from the top; the widgets' from the bottom.
        var b = new Rect(banner.X, AdLayout.DesignHeight - banner.Bottom, banner.Width, banner.Height);
        return a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
    }

    [Fact]
    public void The_skin_button_stands_clear_of_the_banner_on_the_win_screen_and_a_press_opens_the_skin_screen()
    {
        var (f, game) = Won();
        using var _ = f;
        var skin = UIMain.instance!.skinBtn!;
        Assert.True(GameFixture.Shown(skin));
        var banner = AdNetwork.Banners.Single(b => b.AdUnitId == AdsConfig.BANNERLIST_ANDROID[0]);
        Assert.True(banner.IsDrawn);
        var at = ScreenRect(skin);
        Assert.False(Overlaps(at, banner.Rect), $"the skin button {at} is under the banner {banner.Rect}");
        Assert.False(at.Overlaps(ScreenRect(game.ContinueBtn!)), "the skin button covers Continue");
        // Nothing of the win screen lies over it: the press reaches the button.
        Assert.Same(skin.TargetGraphic ?? skin.GetComponent<Graphic>(), UISystem.Find()!.Raycast(at.Center));

        Press(f, at.Center);
        Assert.True(GameFixture.Shown(game.skinPanel));
        Assert.False(GameFixture.Shown(game.winScreen));

        // An owned skin is worn from the grid; closing goes back to the win screen, whose hero now wears it.
        var cell = game.skinPanel!.skinItemList.Single(c => c.data?.Id == "4");
        Press(f, ScreenRect(cell).Center);
        Assert.Equal("4", SkinManager.Instance.CurrentSelectSkinID);
        var locked = game.skinPanel.skinItemList.First(c => c.data is { isUnlock: false });
        Press(f, ScreenRect(locked).Center);
        Assert.Equal("4", SkinManager.Instance.CurrentSelectSkinID);
        Press(f, ScreenRect(game.skinPanel.closeBtn!).Center);
        Assert.False(GameFixture.Shown(game.skinPanel));
        Assert.True(GameFixture.Shown(game.winScreen));
        Assert.True(GameFixture.Shown(skin));
        Assert.Same(SkinManager.Instance.GetSkinDataByID("4").info.Template, game.modelPanel!.view!.Model);

        f.Click(game.ContinueBtn);
        f.Host.RunSeconds(0.2f);
        f.UntilLoaded();
        Assert.False(GameFixture.Shown(skin));
    }

    [Fact]
    public void The_win_screen_shows_the_whole_hero_in_the_current_skin_standing_in_its_picture()
    {
        var (f, game) = Won();
        using var _ = f;
        var view = game.modelPanel!.view!;
        Assert.True(GameFixture.Shown(view));
        Assert.Same(SkinManager.Instance.GetCurrentSkinData().info.Template, view.Model);
        Assert.NotNull(view.Figure);
        Assert.Equal("Run", view.Pose);
        Assert.False(view.FaceLeft);

        // Halfway across, the whole figure is inside the picture's frame (its mask): nothing of it is cut off.
        var art = ScreenRect(game.winScreen!.GetComponent<GameOverPanel>()!.bg!);
        var rect = game.playerRawImageRect!;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = 0 };
        var picture = rect.ScreenRect;
        var height = FigureImage.FigureHeight(picture);
        var figure = new Rect(picture.Center.X - height * 0.3f, picture.YMin, height * 0.6f, height);
        Assert.True(figure.YMin >= art.YMin && figure.YMax <= art.YMax, $"the figure {figure} does not fit the picture {art}");
        Assert.True(height > art.Height * 0.5f, $"the figure is {height} tall in a picture {art.Height} tall");

        // Wearing another look while the screen is up dresses the hero on it at once.
        SkinManager.Instance.ChangeSkin(SkinManager.Instance.GetSkinDataByID("4"));
        Assert.Same(SkinManager.Instance.GetSkinDataByID("4").info.Template, view.Model);

        // Won facing left, the hero runs to the left.
        f.Click(game.ContinueBtn);
        f.Host.RunSeconds(0.2f);
        f.UntilLoaded();
        game.Win(false);
        f.Host.RunSeconds(2f);
        Assert.True(view.FaceLeft);
    }

    [Fact]
    public void The_stars_and_best_time_hide_while_the_rating_card_is_over_the_win_screen()
    {
        var (f, game) = Won();
        using var _ = f;
        var row = EngineObject.FindObjectOfType<LevelStars>()!.row!;
        Assert.True(row.ActiveInHierarchy);

        game.evaluatePanel!.SetActive(true);
        f.Host.Step();
        Assert.False(row.ActiveInHierarchy, "the best-time pill is drawn over the rating card");

        game.evaluatePanel.SetActive(false);
        f.Host.Step();
        Assert.True(row.ActiveInHierarchy);
    }

    [Fact]
    public void The_area_picture_on_the_win_screen_is_drawn_inside_its_frame()
    {
        // The backdrops paint past their box (rows of bricks, pines at the edges): framed on the card, whatever
        // reaches past the frame must be cut off by it rather than show as strips beside it.
        var (f, game) = Won();
        using var _ = f;
        var panel = game.winScreen!.GetComponent<GameOverPanel>()!;
        var items = new List<UIDrawItem>();
        UISystem.Find()!.CollectDrawList(items);
        var picture = items.Single(i => i.Graphic == panel.bg);
        var bg = panel.bg!;
        var frame = ScreenRect(bg).Intersect(ScreenRect(bg.Transform.Parent!.GameObject.GetComponent<Image>()!));
        Assert.NotNull(picture.Clip);
        var clip = picture.Clip!.Value;
        Assert.True(clip.XMin >= frame.XMin - 0.5f && clip.XMax <= frame.XMax + 0.5f && clip.YMin >= frame.YMin - 0.5f && clip.YMax <= frame.YMax + 0.5f,
            $"the picture is clipped to {clip}, its frame is {frame}");
    }

    [Theory]
    [InlineData(2, 0.25f, 0.5f)]  // two of the four levels to the first chest won
    [InlineData(4, 0.75f, 1f)]    // the chest level: the bar fills
    public void The_chest_bar_opens_where_it_stood_and_fills_to_take_in_the_win(int level, float before, float after)
    {
        var f = new GameFixture(chests: "[ { \"index\": 4 } ]").Returning(level);
        using var _ = f;
        var game = f.Launch();
        f.UntilLoaded();
        f.Click(UIMain.instance!.playBtn);
        game.Win(true);
        f.Host.RunUntil(() => GameFixture.Shown(game.winScreen), 600);
        var panel = game.winScreen!.GetComponent<GameOverPanel>()!;
        Assert.True(GameFixture.Shown(game.winScreen));
        Assert.InRange(panel.progressImage!.FillAmount, before - 0.01f, after);
        f.Host.RunSeconds(1f);
        Assert.Equal(after, panel.progressImage.FillAmount, 3);
        Assert.Equal(GameOverPanel.FormatPercent(after), panel.progressText!.Value);
    }
}
