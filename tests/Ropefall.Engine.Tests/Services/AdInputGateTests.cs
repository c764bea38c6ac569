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
        AdNetwork.Settings = new AdNetworkSettings { LoadDelay = 0.5f, InterstitialSeconds = 1f, RewardedSeconds = 2f };
        AdNetwork.Initialize("sp-app-pub-1234567890123456~1234567890");
        var probe = new GameObject("probe").AddComponent<PointerProbe>();
        probe.Seen = seen;
        host.Step();
    }

    public void Dispose() => AdNetwork.Settings = new AdNetworkSettings();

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

    private void Click(Vector2 fromTop)
    {
        host.PointerDown(Screen(fromTop));
        host.Step();
        host.PointerUp(Screen(fromTop));
        host.Step();
    }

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
        Click(AdLayout.CloseButton.Center);
        Assert.Null(AdNetwork.CurrentCard);
        Assert.Empty(seen);
        Click(new Vector2(375, 600));
        Assert.Equal(["down 375,734", "up 375,734"], seen);
    }

    [Fact]
    public void A_press_that_starts_off_the_close_button_does_not_close_the_card_when_released_on_it()
    {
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
        Assert.NotNull(AdNetwork.CurrentCard);
        host.RunSeconds(1f);
        var escapeSeen = false;
        host.PressKey(KeyCode.Escape);
        host.Step();
        escapeSeen |= Input.GetKeyDown(KeyCode.Escape);
        Assert.Null(AdNetwork.CurrentCard);
        Assert.False(escapeSeen);
    }

    [Fact]
    public void A_drawn_banner_takes_presses_inside_it_and_reports_the_click()
    {
        var banner = new BannerView(Unit, AdSize.MediumRectangle, AdPosition.Bottom);
        var events = new List<string>();
        banner.OnAdOpening += (_, _) => events.Add("opening");
        banner.OnAdLeavingApplication += (_, _) => events.Add("leaving");
        banner.OnAdClosed += (_, _) => events.Add("closed");
        banner.LoadAd(AdRequest.Empty);
        host.RunSeconds(0.6f);

        Click(banner.Rect.Center);
        Click(new Vector2(375, 300));
        Assert.Equal(["down 375,1034", "up 375,1034"], seen);
        Assert.Equal(["opening", "leaving", "closed"], events);

        banner.Hide();
        seen.Clear();
        Click(banner.Rect.Center);
        Assert.Equal(2, seen.Count);
    }
}
