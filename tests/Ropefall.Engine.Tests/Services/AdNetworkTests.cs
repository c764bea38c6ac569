/*
 * Drives the ad network through loading, showing, closing and destroying ads on a headless host
 * whose clock moves only when a test steps it. AdNetwork and Connectivity hold static state, so
 * the constructor sets both before each test and Dispose puts settings and connectivity back. Most
 * tests wrap an ad in Recorder.Watch, advance the host past a delay or countdown, and compare the
 * exact order of events. The last tests cover banners, the form of ids and settings read from
 * environment variables.
 */
using System.Numerics;
using Ropefall.Engine.Services;
using Xunit;

namespace Ropefall.Engine.Tests.Services;

public sealed class AdNetworkTests : IDisposable
{
    /// <summary>
    /// The app id has a tilde where the unit id has a slash; the id test relies on that difference
    /// to see App refused as a unit id.
    /// </summary>
    private const string App = "sp-app-pub-1234567890123456~1234567890";
    private const string Unit = "sp-app-pub-1234567890123456/1111111111";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, and field initializers run before the
    /// constructor body, so a new host is in place before AdNetwork.Initialize is called.
    /// </summary>
    private readonly HeadlessHost host = new();

    public AdNetworkTests()
    {
        // The tests step just short of or just past these times: 0.9 s and 1.1 s around the load
        // delay, 9.5 s and 10.1 s around the rewarded countdown. Changing a value here means
        // changing those steps too.
        AdNetwork.Settings = new AdNetworkSettings { LoadDelay = 1f, InterstitialSeconds = 5f, RewardedSeconds = 10f };
        Connectivity.Offline = false;
        AdNetwork.Initialize(App);
    }

    public void Dispose()
    {
        // Replacing the whole object also drops the failure rate or banner rotation that a test
        // set on it.
        AdNetwork.Settings = new AdNetworkSettings();
        Connectivity.Offline = false;
    }

    /// <summary>
    /// Keeps events in the order they were raised. LastError is shared by load and show failures
    /// and is never cleared, so it holds the latest error of whichever watched ad failed last.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = [];
        public AdErrorCode? LastError;

        /// <summary>
        /// Returns the ad with its own type, so a test can wrap the construction and still use the
        /// concrete class. Handlers must be attached before LoadAd for the whole sequence to be
        /// recorded.
        /// </summary>
        public T Watch<T>(T ad) where T : FullScreenAd
        {
            ad.OnAdLoaded += (_, _) => Events.Add("loaded");
            ad.OnAdFailedToLoad += (_, e) => { Events.Add("failed"); LastError = e.Code; };
            ad.OnAdOpening += (_, _) => Events.Add("opening");
            ad.OnAdClosed += (_, _) => Events.Add("closed");
            ad.OnAdFailedToShow += (_, e) => { Events.Add("failedToShow"); LastError = e.Code; };
            ad.OnAdLeavingApplication += (_, _) => Events.Add("leaving");
            if (ad is RewardedAd r) r.OnUserEarnedReward += (_, _) => Events.Add("reward");
            return ad;
        }
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter; C# rejects a parameter type
    /// less accessible than its method.
    /// </summary>
    public enum Setup { Online, Offline, AlwaysFails, BadUnit }

    [Theory]
    [InlineData(Setup.Online, AdLoadState.Loaded, null)]
    [InlineData(Setup.Offline, AdLoadState.Failed, AdErrorCode.NetworkError)]
    [InlineData(Setup.AlwaysFails, AdLoadState.Failed, AdErrorCode.NoFill)]
    [InlineData(Setup.BadUnit, AdLoadState.Failed, AdErrorCode.InvalidRequest)]
    public void A_load_ends_after_its_delay_as_the_network_allows(Setup setup, AdLoadState state, AdErrorCode? error)
    {
        Connectivity.Offline = setup == Setup.Offline;
        if (setup == Setup.AlwaysFails) AdNetwork.Settings.FailureRate = 1;
        var rec = new Recorder();
        var ad = rec.Watch(new InterstitialAd(setup == Setup.BadUnit ? "xx-app-pub-123/456" : Unit));
        ad.LoadAd(AdRequest.Empty);
        // 0.9 s is short of the 1 s delay and the further 0.2 s passes it. In every row, even
        // offline or with a malformed unit id, the ad must still be loading here and have raised
        // nothing.
        host.RunSeconds(0.9f);
        Assert.Equal(AdLoadState.Loading, ad.State);
        Assert.Empty(rec.Events);
        host.RunSeconds(0.2f);
        Assert.Equal(state, ad.State);
        Assert.Equal([error is null ? "loaded" : "failed"], rec.Events);
        Assert.Equal(error, rec.LastError);
    }

    [Fact]
    public void A_failure_rate_fails_about_that_share_of_loads_the_same_way_every_run()
    {
        // Each call builds its own host and settings, so seed 7 starts afresh and both calls must
        // count the same failures. At a rate of 0.3, 200 loads should give about 200 * 0.3 = 60
        // failures; the range below allows 20 either way.
        static int Failures()
        {
            var host = new HeadlessHost();
            AdNetwork.Settings = new AdNetworkSettings { LoadDelay = 0.1f, FailureRate = 0.3, Seed = 7 };
            var ads = Enumerable.Range(0, 200).Select(_ => new RewardedAd(Unit)).ToList();
            foreach (var a in ads) a.LoadAd(AdRequest.Empty);
            host.RunSeconds(0.3f);
            return ads.Count(a => a.State == AdLoadState.Failed);
        }
        var first = Failures();
        Assert.InRange(first, 40, 80);
        Assert.Equal(first, Failures());
    }

    [Fact]
    public void An_interstitial_card_closes_only_after_its_countdown_and_shows_once()
    {
        var rec = new Recorder();
        var ad = rec.Watch(new InterstitialAd(Unit));
        ad.LoadAd(AdRequest.Empty);
        host.RunSeconds(1.1f);
        ad.Show();
        // Show() raises nothing by itself: only "loaded", which Skip(1) passes over, has been
        // recorded. The card and "opening" come with the next step.
        Assert.Empty(rec.Events.Skip(1));
        host.Step();
        Assert.Equal(["loaded", "opening"], rec.Events);
        var card = Assert.IsType<AdCard>(AdNetwork.CurrentCard);
        Assert.Equal(5, card.SecondsLeft);
        // Close() returns false and leaves the card up while the countdown runs; after 4 + 1.05 =
        // 5.05 s the 5 s are over and it succeeds.
        Assert.False(card.Close());
        host.RunSeconds(4f);
        Assert.Equal(1, card.SecondsLeft);
        Assert.False(card.Close());
        host.RunSeconds(1.05f);
        Assert.True(card.Close());
        host.Step();
        Assert.Null(AdNetwork.CurrentCard);
        Assert.Equal(["loaded", "opening", "closed"], rec.Events);

        // An interstitial can be shown once. The second Show() must bring no card and report
        // AlreadyUsed instead.
        ad.Show();
        host.Step();
        Assert.Equal(AdErrorCode.AlreadyUsed, rec.LastError);
        Assert.Null(AdNetwork.CurrentCard);
    }

    [Fact]
    public void A_rewarded_card_pays_when_its_countdown_completes_and_not_when_closed_early()
    {
        var early = new Recorder();
        var first = early.Watch(new RewardedAd(Unit));
        first.LoadAd(AdRequest.Empty);
        host.RunSeconds(1.1f);
        first.Show();
        // Unlike the interstitial, a rewarded card may be closed before its countdown ends. The 2
        // s that follow take the clock to 11.5 s, past the 10 s mark, to prove that no reward
        // arrives late.
        host.RunSeconds(9.5f);
        Assert.True(AdNetwork.CurrentCard!.Close());
        host.RunSeconds(2f);
        Assert.Equal(["loaded", "opening", "closed"], early.Events);

        var through = new Recorder();
        var second = through.Watch(new RewardedAd(Unit));
        second.LoadAd(AdRequest.Empty);
        host.RunSeconds(1.1f);
        second.Show();
        host.RunSeconds(10.1f);
        // The reward is paid while the card is still up, as soon as the countdown completes;
        // closing afterwards adds only "closed".
        Assert.Equal(["loaded", "opening", "reward"], through.Events);
        Assert.True(AdNetwork.CurrentCard!.Rewarded);
        AdNetwork.CurrentCard.Close();
        host.Step();
        Assert.Equal(["loaded", "opening", "reward", "closed"], through.Events);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_loaded_or_while_a_card_is_up_fails_to_show()
    {
        var rec = new Recorder();
        var idle = rec.Watch(new RewardedAd(Unit));
        idle.Show();
        host.Step();
        Assert.Equal(AdErrorCode.NotReady, rec.LastError);

        // This ad is not watched, so the error checked below can only have come from the second
        // one.
        var a = new InterstitialAd(Unit);
        var b = rec.Watch(new InterstitialAd(Unit));
        a.LoadAd(AdRequest.Empty);
        b.LoadAd(AdRequest.Empty);
        host.RunSeconds(1.1f);
        // Both requests are made before the same step. The first gets the card; the second fails
        // with InternalError but stays loaded, so the refusal does not use it up.
        a.Show();
        b.Show();
        host.Step();
        Assert.Equal(a, AdNetwork.CurrentCard!.Ad);
        Assert.Equal(AdErrorCode.InternalError, rec.LastError);
        Assert.True(b.IsLoaded());
    }

    [Fact]
    public void A_destroyed_ad_reports_nothing_more_and_its_card_goes()
    {
        var rec = new Recorder();
        var loading = rec.Watch(new InterstitialAd(Unit));
        loading.LoadAd(AdRequest.Empty);
        loading.Destroy();
        host.RunSeconds(1.5f);
        Assert.Empty(rec.Events);

        var shown = rec.Watch(new RewardedAd(Unit));
        shown.LoadAd(AdRequest.Empty);
        host.RunSeconds(1.1f);
        // Destroyed before the step that would open the card. Running 11 s, longer than the 10 s
        // countdown, shows that opening, reward and close are all suppressed.
        shown.Show();
        shown.Destroy();
        host.RunSeconds(11f);
        Assert.Null(AdNetwork.CurrentCard);
        Assert.Equal(["loaded"], rec.Events);
    }

    [Fact]
    public void Banners_are_shown_from_creation_draw_once_loaded_and_rotate_their_sponsors()
    {
        // Two sponsors are needed for a rotation to show a different title. The list is static and
        // Dispose does not reset it, hence the finally block.
        AdNetwork.HouseAds = [new HouseAd { Title = "A" }, new HouseAd { Title = "B" }];
        try
        {
            AdNetwork.Settings.BannerRotationSeconds = 3f;
            var banner = new BannerView(Unit, AdSize.MediumRectangle, AdPosition.Bottom);
            Assert.True(banner.IsVisible);
            // The bottom edge lies at 834 + 500 = 1334, so the expected numbers depend on the
            // screen size the headless host gives.
            Assert.Equal(new AdRect(75, 834, 600, 500), banner.Rect);
            banner.LoadAd(AdRequest.Empty);
            // IsVisible is true from creation, but IsDrawn also needs a finished load, and Hide()
            // turns it off again.
            Assert.False(banner.IsDrawn);
            host.RunSeconds(1.1f);
            Assert.True(banner.IsDrawn);
            var first = banner.Sponsor!.Title;
            host.RunSeconds(3.1f);
            Assert.NotEqual(first, banner.Sponsor!.Title);
            banner.Hide();
            Assert.False(banner.IsDrawn);
            banner.Destroy();
            Assert.DoesNotContain(banner, AdNetwork.Banners);
        }
        finally
        {
            AdNetwork.HouseAds = [];
        }
    }

    [Fact]
    public void The_app_id_must_be_of_the_network_form()
    {
        // The prefix is right but the rest is not, so a check of the prefix alone would not be
        // enough.
        var e = Assert.Throws<ArgumentException>(() => AdNetwork.Initialize("sp-app-pub-1234/99"));
        Assert.Contains("sp-app-pub-", e.Message, StringComparison.Ordinal);
        Assert.True(AdNetwork.IsValidUnitId(Unit));
        Assert.False(AdNetwork.IsValidUnitId(App));
    }

    /// <summary>
    /// In the third row 1.5, "maybe" and -1 are each refused, giving three warnings and three
    /// defaults. In the fourth only "abc" is: "off" is a valid false and 0 a valid delay.
    /// </summary>
    [Theory]
    [InlineData("0.25", "", "2", 0.25, false, 2f, 0)]
    [InlineData("", "1", "", 0.0, true, 1.5f, 0)]
    [InlineData("1.5", "maybe", "-1", 0.0, false, 1.5f, 3)]
    [InlineData("abc", "off", "0", 0.0, false, 0f, 1)]
    public void Settings_read_from_the_environment_and_bad_values_keep_their_default(
        string rate, string offline, string delay, double wantRate, bool wantOffline, float wantDelay, int problems)
    {
        var env = new Dictionary<string, string>
        {
            [AdNetworkSettings.FailRateVariable] = rate,
            [AdNetworkSettings.OfflineVariable] = offline,
            [AdNetworkSettings.LoadDelayVariable] = delay,
        };
        var warnings = new List<string>();
        // The lookup is passed in, so the process environment is never touched. The offline flag
        // comes back through the out parameter, apart from the settings object.
        var s = AdNetworkSettings.FromEnvironment(k => env.GetValueOrDefault(k), warnings.Add, out var off);
        Assert.Equal(wantRate, s.FailureRate);
        Assert.Equal(wantOffline, off);
        Assert.Equal(wantDelay, s.LoadDelay);
        Assert.Equal(problems, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("ignored", w, StringComparison.Ordinal));
    }
}
