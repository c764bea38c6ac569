/*
 * Checks who gets a press or key when sponsor cards and banners lie over the game. A PointerProbe
 * in the world writes what the game's Input reports into seen, so an empty list means the overlay
 * kept the pointer to itself. Tests load an ad, run past the load delay, show it, then click at
 * layout points and look at seen, AdNetwork.CurrentCard and the ad's events. AdNetwork's settings
 * and house ads are static, so the constructor sets them and Dispose puts them back.
 */
using System.Numerics;
using Ropefall.Engine.Services;
using Xunit;

namespace Ropefall.Engine.Tests.Services;

/// <summary>The sponsor cards and banners take the pointer the way views over the game would.</summary>
public sealed class AdInputGateTests : IDisposable
{
    private const string Unit = "sp-app-pub-1234567890123456/1111111111";
    private readonly HeadlessHost host = new();
    private readonly List<string> seen = [];

    public AdInputGateTests()
    {
        // Short times keep the tests quick: an ad is ready after 0.5 s, an interstitial may close
        // after 1 s and a rewarded card pays after 2 s.
        AdNetwork.Settings = new AdNetworkSettings { LoadDelay = 0.5f, InterstitialSeconds = 1f, RewardedSeconds = 2f };
        AdNetwork.Initialize("sp-app-pub-1234567890123456~1234567890");
        var probe = new GameObject("probe").AddComponent<PointerProbe>();
        probe.Seen = seen;
        host.Step();
    }

    public void Dispose()
    {
        AdNetwork.Settings = new AdNetworkSettings();
        AdNetwork.HouseAds = [];
    }

    /// <summary>
    /// Stands for the game: it reads Input in Update as any behaviour would, and rounds positions
    /// to whole units so they compare as text.
    /// </summary>
    private sealed class PointerProbe : Behaviour
    {
        public List<string>? Seen;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen!.Add($"down {Input.MousePosition.X:0},{Input.MousePosition.Y:0}");
            if (Input.GetMouseButtonUp(0)) Seen!.Add($"up {Input.MousePosition.X:0},{Input.MousePosition.Y:0}");
        }
    }

    /// <summary>A design point given from the top (as the layout is) in game screen coordinates.</summary>
    private static Vector2 Screen(Vector2 fromTop) => new(fromTop.X, AdLayout.DesignHeight - fromTop.Y);

    /// <summary>
    /// Press and release get a step each, so the game would see them in separate frames.
    /// </summary>
    private void Click(Vector2 fromTop)
    {
        host.PointerDown(Screen(fromTop));
        host.Step();
        host.PointerUp(Screen(fromTop));
        host.Step();
    }

    /// <summary>
    /// 0.6 s is enough for the 0.5 s load; the step after Show lets the card come up before a test
    /// clicks.
    /// </summary>
    private RewardedAd ShowRewarded()
    {
        var ad = new RewardedAd(Unit);
        ad.LoadAd(AdRequest.Empty);
        host.RunSeconds(0.6f);
        ad.Show();
        host.Step();
        return ad;
    }

    [Fact]
    public void While_a_card_is_up_the_game_sees_no_pointer_and_the_close_button_closes_it()
    {
        ShowRewarded();
        Click(new Vector2(375, 600));
        Assert.Empty(seen);
        Assert.NotNull(AdNetwork.CurrentCard);
        // Only a few steps have passed, far short of the 2 s for the reward: a rewarded card may
        // be closed early.
        Click(AdLayout.CloseButton.Center);
        Assert.Null(AdNetwork.CurrentCard);
        Assert.Empty(seen);
        Click(new Vector2(375, 600));
        // The game gets the pointer back once the card is gone. 600 from the top is 1334 - 600 =
        // 734 from the bottom.
        Assert.Equal(["down 375,734", "up 375,734"], seen);
    }

    [Fact]
    public void A_press_that_starts_off_the_close_button_does_not_close_the_card_when_released_on_it()
    {
        // A close needs press and release both on the button; here just the release is.
        ShowRewarded();
        host.PointerDown(Screen(new Vector2(375, 600)));
        host.Step();
        host.PointerUp(Screen(AdLayout.CloseButton.Center));
        host.Step();
        Assert.NotNull(AdNetwork.CurrentCard);
    }

    [Fact]
    public void A_game_gesture_cut_short_by_a_card_is_released_far_away()
    {
        var ad = new InterstitialAd(Unit);
        ad.LoadAd(AdRequest.Empty);
        host.RunSeconds(0.6f);
        host.PointerDown(Screen(new Vector2(100, 100)));
        host.Step();
        ad.Show();
        host.Run(3);
        host.PointerUp(Screen(new Vector2(100, 100)));
        host.Step();
        // The game saw the press, so it must also see a release or it would hold the gesture for
        // ever. The release is reported at a point far off the screen, where it can hit nothing,
        // and the real one later is not passed on.
        Assert.Equal(["down 100,1234", "up -10000,-10000"], seen);
    }

    [Fact]
    public void Escape_closes_a_card_that_can_be_closed_and_the_game_does_not_see_it()
    {
        var ad = new InterstitialAd(Unit);
        ad.LoadAd(AdRequest.Empty);
        host.RunSeconds(0.6f);
        ad.Show();
        host.Step();
        host.PressKey(KeyCode.Escape);
        host.Step();
        // The interstitial's 1 s has not run, so this first Escape leaves the card up; the second
        // one, after it, closes it.
        Assert.NotNull(AdNetwork.CurrentCard);
        host.RunSeconds(1f);
        var escapeSeen = false;
        host.PressKey(KeyCode.Escape);
        host.Step();
        // Read after the step that closed the card: the key that closes a card must not also act
        // in the game.
        escapeSeen |= Input.GetKeyDown(KeyCode.Escape);
        Assert.Null(AdNetwork.CurrentCard);
        Assert.False(escapeSeen);
    }

    [Fact]
    public void A_drawn_banner_takes_presses_inside_it_and_runs_its_sponsors_button()
    {
        var events = new List<string>();
        AdNetwork.HouseAds = [new HouseAd { Title = "A LOOK", CallToAction = "Wear it", OnPress = f => events.Add($"pressed {f}") }];
        var banner = new BannerView(Unit, AdSize.MediumRectangle, AdPosition.Bottom);
        banner.OnAdOpening += (_, _) => events.Add("opening");
        banner.OnAdClosed += (_, _) => events.Add("closed");
        banner.LoadAd(AdRequest.Empty);
        host.RunSeconds(0.6f);

        // The first click is inside the banner and the second outside. The game sees just the
        // second, at 1334 - 300 = 1034, while the first runs the sponsor's action between the
        // opening and closing events.
        Click(banner.Rect.Center);
        Click(new Vector2(375, 300));
        Assert.Equal(["down 375,1034", "up 375,1034"], seen);
        Assert.Equal(["opening", "pressed Banner", "closed"], events);

        // A hidden banner must not go on taking presses: the same spot now gives the game its down
        // and up.
        banner.Hide();
        seen.Clear();
        Click(banner.Rect.Center);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_banner_whose_sponsor_only_closes_shows_no_button_and_a_press_on_it_does_nothing()
    {
        var events = new List<string>();
        AdNetwork.HouseAds = [new HouseAd { Title = "AN AREA", CallToAction = "Keep playing", ButtonCloses = true, OnPress = f => events.Add($"pressed {f}") }];
        var banner = new BannerView(Unit, AdSize.MediumRectangle, AdPosition.Bottom);
        banner.OnAdOpening += (_, _) => events.Add("opening");
        banner.LoadAd(AdRequest.Empty);
        host.RunSeconds(0.6f);
        Assert.True(banner.IsDrawn);
        // A banner has no card to close, so a sponsor whose button only closes gets none. The
        // banner still takes the press, as the empty seen shows, but raises no event.
        Assert.False(banner.HasButton);
        Click(banner.Rect.Center);
        Assert.Empty(events);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_rewarded_cards_button_says_the_reward_and_takes_it_only_once_paid()
    {
        // The sponsor's action writes to seen as well, so the empty list at the end proves both
        // that it never ran and that no pointer reached the game.
        AdNetwork.HouseAds = [new HouseAd { Title = "A LOOK", Body = "Dress your hero.", CallToAction = "Wear it", OnPress = _ => seen.Add("sponsor") }];
        var ad = new RewardedAd(Unit) { Offer = new RewardOffer("Watch to the end and this level is skipped.", "Skip the level") };
        var collected = 0;
        ad.OnRewardCollected += (_, _) => collected++;
        ad.LoadAd(AdRequest.Empty);
        host.RunSeconds(0.6f);
        ad.Show();
        host.Step();
        var card = AdNetwork.CurrentCard!;
        // The ad's Offer replaces the sponsor's own body and button words on the card.
        Assert.Equal("Watch to the end and this level is skipped.", card.Pitch);
        Assert.Equal("Skip the level", card.ButtonLabel);
        // Before the 2 s are up the button does nothing: it neither closes the card nor collects.
        Click(AdLayout.ActionButton.Center);
        Assert.Same(card, AdNetwork.CurrentCard);
        Assert.Equal(0, collected);
        host.RunSeconds(2.1f);
        Assert.True(card.Rewarded);
        // Once the reward is earned, the same button collects it and closes the card in one press.
        Click(AdLayout.ActionButton.Center);
        Assert.Null(AdNetwork.CurrentCard);
        Assert.Equal(1, collected);
        Assert.Empty(seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interstitials_button_does_the_sponsors_action_or_only_closes_once_it_may(bool onlyCloses)
    {
        var pressed = new List<AdFormat>();
        AdNetwork.HouseAds = [new HouseAd { Title = "X", CallToAction = onlyCloses ? "Keep playing" : "Wear it", ButtonCloses = onlyCloses, OnPress = pressed.Add }];
        var ad = new InterstitialAd(Unit);
        ad.LoadAd(AdRequest.Empty);
        host.RunSeconds(0.6f);
        ad.Show();
        host.Step();
        var card = AdNetwork.CurrentCard!;
        Assert.Equal("X", card.Sponsor.Title);
        Click(AdLayout.ActionButton.Center);
        // Before the countdown has run: a sponsor's own button acts and the card stays; a closing button waits.
        Assert.Same(card, AdNetwork.CurrentCard);
        Assert.Equal(onlyCloses ? [] : [AdFormat.Interstitial], pressed);
        host.RunSeconds(1.1f);
        // A closing button now closes the card and runs OnPress for the first time. A sponsor's
        // own button leaves the card up and does not run its action again, so either way pressed
        // holds one entry.
        Click(AdLayout.ActionButton.Center);
        Assert.Equal(onlyCloses, AdNetwork.CurrentCard is null);
        Assert.Equal([AdFormat.Interstitial], pressed);
        Assert.Empty(seen);
    }
}
