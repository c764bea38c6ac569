/*
 * Plays the launched game through GameFixture and checks how lost and won levels, the skip button,
 * restarts and skin changes drive the ads, and what the ads do to the game in return. Most tests
 * start from Playing, act on the GameManager or click a button, advance the host's clock and then
 * read AdNetwork, the scene and the recorded events. The ad settings and the offline flag are
 * static, so the constructor sets them before a game launches and Dispose puts them back. The
 * durations set there explain the odd run times: a wait just over the limit finishes a countdown,
 * a shorter one does not.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Game.Ads;
using Ropefall.Game.Flow;
using Ropefall.Game.Screens;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Ads;

/// <summary>The ads in the game's own flow: the start scene, its screens and the controller.</summary>
public sealed class AdsFlowTests : IDisposable
{
    /// <summary>
    /// Loads take 1 second, interstitial cards count down for 2 and rewarded ones for 3. A test
    /// that needs other values, such as a slow load or no network, must set them before it launches
    /// the game.
    /// </summary>
    public AdsFlowTests()
    {
        AdNetwork.Settings = new AdNetworkSettings { LoadDelay = 1f, InterstitialSeconds = 2f, RewardedSeconds = 3f };
        Connectivity.Offline = false;
    }

    public void Dispose()
    {
        AdNetwork.Settings = new AdNetworkSettings();
        Connectivity.Offline = false;
    }

    /// <summary>
    /// Starts a saved game at the given level and presses play on the main screen, so the caller
    /// begins inside the level. The fixture is handed over undisposed; callers hold it with a using
    /// declaration.
    /// </summary>
    private static (GameFixture F, GameManager Game) Playing(int level)
    {
        var f = new GameFixture().Returning(level);
        var game = f.Launch();
        f.UntilLoaded();
        f.Click(UIMain.instance!.playBtn);
        return (f, game);
    }

    private static void ClickCardClose(GameFixture f)
    {
        var p = AdLayout.CloseButton.Center;
        // The card layout measures y down from the top while the pointer measures it up from the
        // bottom, so a point 50 below the top is pressed at DesignHeight - 50.
        var screen = new Vector2(p.X, AdLayout.DesignHeight - p.Y);
        f.Host.PointerDown(screen);
        // The step between press and release puts them in separate frames; the one after the
        // release lets the click take effect before the caller looks.
        f.Host.Step();
        f.Host.PointerUp(screen);
        f.Host.Step();
    }

    /// <summary>
    /// Flattens an event into one comparable string: the bare name when it has no arguments,
    /// otherwise the name followed by key=value pairs, as in "Level level=7 status=fail".
    /// </summary>
    private static string Line((string Name, IReadOnlyDictionary<string, object>? Args) e)
        => e.Args is null ? e.Name : $"{e.Name} {string.Join(" ", e.Args.Select(a => $"{a.Key}={a.Value}"))}";

    /// <summary>
    /// Asks for IsDrawn and not just IsVisible, because a banner whose load failed can be visible
    /// with nothing drawn.
    /// </summary>
    private static bool BannerShown(string unit) => AdNetwork.Banners.Any(b => b.AdUnitId == unit && b.IsDrawn);

    [Fact]
    public void Losing_level_7_reports_the_retry_then_the_failure_and_shows_the_lose_banner()
    {
        var (f, game) = Playing(7);
        using var _ = f;
        f.Events.Clear();
        game.Lost();
        f.Host.Step();
        Assert.Equal(["Level_Retry_7", "Level level=7 status=fail"], f.Events.Select(Line));
        Assert.True(BannerShown(AdsConfig.BANNERLIST_ANDROID[1]));
        // Index 0 is the win screen's banner and index 1 the lose screen's, so this catches the
        // two being swapped.
        Assert.False(BannerShown(AdsConfig.BANNERLIST_ANDROID[0]));
    }

    [Fact]
    public void A_video_watched_through_the_lose_screens_skip_skips_the_level_with_its_events_in_order()
    {
        var (f, game) = Playing(2);
        using var _ = f;
        // Guards the set-up: with no video ready the skip button would open the loading panel and
        // not a card.
        Assert.True(AdsHelper.instance.IsVideoReady());
        game.Lost();
        f.Host.Step();
        // Cleared after the loss has been reported, so the list compared below starts with the
        // skip press.
        f.Events.Clear();
        f.Click(game.lost_SkipBtn!.btn);
        Assert.Equal(AdFormat.Rewarded, AdNetwork.CurrentCard!.Format);
        f.Host.RunSeconds(3.1f);
        // The card is still open here, so it is the finished countdown that starts the skip, not
        // the closing of the card.
        Assert.True(game.isLoadScene);
        ClickCardClose(f);
        Assert.Null(AdNetwork.CurrentCard);
        f.UntilLoaded();
        Assert.Equal("level3", f.Scene);
        Assert.Equal(3, LevelManager.Instance.LastLevel);
        // Only the video events are compared; the scene load may record others in between. The
        // order matters: the event carrying the VideoID comes first on showing but last on
        // finishing.
        Assert.Equal(
            ["Ads_Video_Show_With_VideoID VideoID=Lost_Skip", "Ads_Video_Show", "Ads_Video_Finish", "Ads_Video_Finish_With_VideoID VideoID=Lost_Skip"],
            f.Events.Select(Line).Where(l => l.StartsWith("Ads_Video", StringComparison.Ordinal)));
        Assert.False(BannerShown(AdsConfig.BANNERLIST_ANDROID[1]));
    }

    [Fact]
    public void A_normal_start_builds_the_ad_holders_from_their_templates_and_logs_no_warning()
    {
        // Emptied before the launch, so warnings raised while the service builds its holders are
        // caught as well.
        Log.Clear();
        var (f, _) = Playing(1);
        using var __ = f;
        f.Host.RunSeconds(2f);
        Assert.Empty(Log.Recent.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
        var ads = AdsHelper.instance;
        Assert.Equal(AdsConfig.VIDEOLIST_ANDROID, ads.gameRewardedAdList.Values.Select(h => h.VideoId));
        Assert.All(ads.gameRewardedAdList.Values, h => Assert.Equal(AdsHelper.RewardedTemplatePath, h.GameObject.Name));
        Assert.All(ads.gameBannerViewList.Values, h => Assert.Equal(AdsHelper.BannerTemplatePath, h.GameObject.Name));
    }

    /// <summary>
    /// Presses the card's action button, with the same flip of y and the same stepping as the close
    /// button's helper. Whether the press does anything depends on the countdown.
    /// </summary>
    private static void ClickCardButton(GameFixture f)
    {
        var p = AdLayout.ActionButton.Center;
        var screen = new Vector2(p.X, AdLayout.DesignHeight - p.Y);
        f.Host.PointerDown(screen);
        f.Host.Step();
        f.Host.PointerUp(screen);
        f.Host.Step();
    }

    [Fact]
    public void The_skip_cards_text_and_button_say_the_skip_and_the_button_takes_it_once_paid()
    {
        var (f, game) = Playing(2);
        using var _ = f;
        game.Lost();
        f.Host.Step();
        f.Click(game.lost_SkipBtn!.btn);
        var card = AdNetwork.CurrentCard!;
        Assert.Equal(AdFormat.Rewarded, card.Format);
        Assert.Contains("this level is skipped", card.Pitch, StringComparison.Ordinal);
        Assert.Equal("Skip the level", card.ButtonLabel);
        Assert.DoesNotContain("look", card.Pitch, StringComparison.OrdinalIgnoreCase);
        ClickCardButton(f);
        // The first press came before the 3 seconds were up, so the very same card has to be still
        // open.
        Assert.Same(card, AdNetwork.CurrentCard);
        f.Events.Clear();
        f.Host.RunSeconds(3.1f);
        ClickCardButton(f);
        Assert.Null(AdNetwork.CurrentCard);
        // Taking the reward through the button is recorded once as a collect, and it both closes
        // the card and leads to the next level.
        Assert.Equal(1, f.Count("Ads_Card_Collect"));
        f.UntilLoaded();
        Assert.Equal("level3", f.Scene);
    }

    [Fact]
    public void Sponsor_buttons_do_what_they_say_and_each_press_is_its_own_event()
    {
        using var f = new GameFixture().Returning(5);
        f.Store.SetString(Ropefall.Game.Progress.SaveConfig.SKIN_KEY, "1");
        var game = f.Launch();
        f.UntilLoaded();
        var skins = Ropefall.Game.Progress.SkinManager.Instance;
        // Owning looks 1 and 4 while wearing 1 leaves look 4 as the single one that can be
        // advertised.
        skins.GetSkinDataByID("4").Unlock();
        skins.ChangeSkin(skins.GetSkinDataByID("1"));
        var sponsors = SponsorCatalogue.Build();
        // Only a look the player owns and is not wearing is advertised; every area only closes.
        var skinAds = sponsors.Where(s => s.Figure is not null).ToList();
        Assert.Equal(["Wear it"], skinAds.Select(s => s.CallToAction));
        Assert.All(sponsors.Where(s => s.Figure is null), a => Assert.True(a.ButtonCloses));

        f.Events.Clear();
        // The press handler is called directly, with no card on screen; the format passed in comes
        // back as the event's Format argument.
        skinAds[0].OnPress!(AdFormat.Interstitial);
        Assert.Equal("4", skins.CurrentSelectSkinID);
        Assert.Equal(["Ads_Card_Wear SkinID=4 Format=Interstitial"], f.Events.Select(Line));
        // Now the look taken off is the one on offer.
        Assert.Equal(["ROOKIE"], SponsorCatalogue.Build().Where(s => s.Figure is not null).Select(s => s.Title));

        // An area card shown for real: its button waits for the countdown, then closes the card with its event.
        AdNetwork.HouseAds = sponsors.Where(s => s.Figure is null).ToList();
        // With the house ads cut down to area sponsors, the card that opens is sure to have the
        // closing button and not "Wear it".
        f.Events.Clear();
        AdsHelper.instance.interstitialAd!.Show();
        f.Host.Step();
        var card = AdNetwork.CurrentCard!;
        Assert.Equal("Keep playing", card.ButtonLabel);
        // Pressed one frame into the 2-second countdown, the button must leave the card open; 2.1
        // seconds later the same press closes it.
        ClickCardButton(f);
        Assert.Same(card, AdNetwork.CurrentCard);
        f.Host.RunSeconds(2.1f);
        ClickCardButton(f);
        Assert.Null(AdNetwork.CurrentCard);
        Assert.Equal(1, f.Count("Ads_Card_Close"));
        _ = game;
    }

    [Fact]
    public void A_video_closed_early_on_the_lose_screen_skips_nothing()
    {
        var (f, game) = Playing(2);
        using var _ = f;
        game.Lost();
        f.Host.Step();
        f.Click(game.lost_SkipBtn!.btn);
        // Two seconds fall short of the 3 a reward needs. The further 3 seconds after closing give
        // a wrongly started skip time to show itself.
        f.Host.RunSeconds(2f);
        ClickCardClose(f);
        f.Host.RunSeconds(3f);
        Assert.Equal("level2", f.Scene);
        Assert.Equal(2, LevelManager.Instance.LastLevel);
        Assert.True(GameFixture.Shown(game.lostScreen));
        Assert.Equal(0, f.Count("Ads_Video_Finish_With_VideoID"));
    }

    [Fact]
    public void Without_a_video_the_loading_panel_counts_down_from_nine_and_gives_nothing()
    {
        // Set before the launch, so no video can load at any point and the skip button has to fall
        // back to the loading panel.
        Connectivity.Offline = true;
        var (f, game) = Playing(2);
        using var _ = f;
        game.Lost();
        f.Host.Step();
        f.Click(game.lost_SkipBtn!.btn);
        var panel = game.adsLoadingPanel!;
        Assert.True(GameFixture.Shown(panel));
        Assert.True(panel.startLoading);
        var angle = panel.loadingCircle!.LocalEulerAngles.Z;
        // Sampling starts half a second in and goes on in whole seconds, so readings fall
        // mid-second, away from the moment a digit changes: "9" at 0.5 seconds, "1" at 8.5.
        f.Host.RunSeconds(0.5f);
        var shown = new List<string> { panel.countdown!.Value };
        for (var s = 0; s < 8; s++)
        {
            f.Host.RunSeconds(1f);
            shown.Add(panel.countdown.Value);
        }
        Assert.Equal(["9", "8", "7", "6", "5", "4", "3", "2", "1"], shown);
        // Z has to fall by more than 100 degrees over those 8.5 seconds, which checks the
        // direction of the spin as well as that it turns.
        Assert.True(panel.loadingCircle.LocalEulerAngles.Z < angle - 100f);
        // Brings the total to 9.1 seconds, just past the end of the count, when the panel closes
        // by itself.
        f.Host.RunSeconds(0.6f);
        Assert.False(GameFixture.Shown(panel));
        Assert.False(panel.startLoading);
        Assert.Null(AdNetwork.CurrentCard);
        Assert.Equal("level2", f.Scene);
        Assert.True(GameFixture.Shown(game.lostScreen));
    }

    [Fact]
    public void The_loading_panel_starts_the_video_as_soon_as_one_is_ready_and_its_reward_still_skips()
    {
        // Six seconds outlast the start of the level, so no video is ready at the loss, yet one
        // arrives before the nine-second count ends.
        AdNetwork.Settings.LoadDelay = 6f;
        var (f, game) = Playing(2);
        using var _ = f;
        game.Lost();
        f.Host.Step();
        Assert.False(AdsHelper.instance.IsVideoReady());
        f.Click(game.lost_SkipBtn!.btn);
        var panel = game.adsLoadingPanel!;
        Assert.True(GameFixture.Shown(panel));
        // RunUntil gives a frame count, turned into seconds at 60 a frame-second; its limit of 600
        // frames is 10 seconds. A result between 1 and 9 shows the panel really waited and the
        // video beat the countdown.
        var seconds = f.Host.RunUntil(() => AdNetwork.CurrentCard is not null, 600) / 60f;
        Assert.InRange(seconds, 1f, 9f);
        Assert.False(GameFixture.Shown(panel));
        f.Host.RunSeconds(3.1f);
        ClickCardClose(f);
        f.UntilLoaded();
        Assert.Equal("level3", f.Scene);
        Assert.Equal(1, f.Count("Ads_Video_Finish_With_VideoID"));
    }

    [Fact]
    public void Every_fourth_counted_load_shows_an_interstitial_card()
    {
        using var f = new GameFixture().Returning(5);
        var game = f.Launch();
        f.UntilLoaded();
        var cards = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            game.Restart();
            // A few frames after the restart are enough for a card to appear, so it is noted
            // before waiting for the load.
            f.Host.Run(3);
            cards.Add(AdNetwork.CurrentCard is { Format: AdFormat.Interstitial });
            f.UntilLoaded();
            if (AdNetwork.CurrentCard is { } card)
            {
                // Lets the interstitial's 2 seconds pass before closing it, so the next round
                // starts with no card open.
                f.Host.RunSeconds(2f);
                ClickCardClose(f);
                Assert.True(card.IsClosed);
            }
            // Longer than the 1-second load, so a replacement interstitial is ready again; without
            // the wait a due card could be missing merely because nothing had loaded.
            f.Host.RunSeconds(1.2f);
        }
        // Loads 2..7 of this run; the 4th and the 7th counted loads show one.
        Assert.Equal([false, false, true, false, false, true], cards);
        Assert.Equal(2, f.Count("Ads_Interstitial_Show"));
    }

    [Fact]
    public void The_win_screen_shows_its_banner_while_it_is_open()
    {
        var (f, game) = Playing(2);
        using var _ = f;
        var unit = AdsConfig.BANNERLIST_ANDROID[0];
        Assert.False(BannerShown(unit));
        game.Win(true);
        // Gives the win screen time to open before it and its banner are checked.
        f.Host.RunSeconds(0.6f);
        Assert.True(GameFixture.Shown(game.winScreen));
        Assert.True(BannerShown(unit));
        var banner = AdNetwork.Banners.Single(b => b.AdUnitId == unit);
        // The screen's button sits above the banner, so the banner never takes its press.
        var button = game.ContinueBtn!.GameObject.GetComponent<Ropefall.Engine.UI.UIRect>()!.ScreenRect;
        // The banner's height is compared with the button's y, so the button must start above the
        // strip the banner covers at the bottom.
        Assert.True(button.Y > banner.Rect.Height, $"Continue at {button.Y} is under the banner");
        f.Click(game.ContinueBtn);
        f.Host.RunSeconds(0.2f);
        f.UntilLoaded();
        Assert.False(GameFixture.Shown(game.winScreen));
        Assert.False(BannerShown(unit));
    }

    [Fact]
    public void A_look_put_on_shows_on_the_banner_at_once()
    {
        var (f, game) = Playing(2);
        using var _ = f;
        var skins = Ropefall.Game.Progress.SkinManager.Instance;
        skins.GetSkinDataByID("4").Unlock();
        skins.ChangeSkin(skins.GetSkinDataByID("1"));
        var unit = AdsConfig.BANNERLIST_ANDROID[0];
        game.Win(true);
        f.Host.RunSeconds(0.6f);
        var banner = AdNetwork.Banners.Single(b => b.AdUnitId == unit);
        Assert.True(banner.IsDrawn);
        // With one other look owned, every sponsor is either that look's "Wear it" or an area with the hero in look 1.
        var look4 = skins.GetSkinDataByID("4").info;
        for (var turn = 0; turn < 2; turn++)
        {
            // No host step follows the change, so the banner must swap its sponsor within
            // ChangeSkin itself and not on a later frame.
            skins.ChangeSkin(skins.GetSkinDataByID(turn == 0 ? "4" : "1"));
            var worn = skins.GetCurrentSkinData().info;
            var shown = banner.Sponsor!;
            // Whatever the banner picks, it must not advertise the look being worn. An area
            // sponsor must also use the worn look's own template, checked by reference.
            Assert.NotEqual(worn.Name.ToUpperInvariant(), shown.Title);
            if (shown.Figure is null) Assert.Same(worn.Template, shown.Model);
            else Assert.Equal(look4.Name.ToUpperInvariant(), shown.Title);
        }
    }
}
