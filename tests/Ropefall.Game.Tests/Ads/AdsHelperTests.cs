/*
 * Exercises AdsHelper directly against the simulated ad network, without the game's screens. The
 * constructor puts the service on a bare object and steps once; tests then advance the host's
 * clock and inspect the service's holders, the open card and the analytics log. Timing is the
 * heart of it: loads take 1 second, and waits stop just before or just after a retry or reload is
 * due. Network settings, connectivity and the event log are static, so the constructor resets them
 * before the service exists.
 */
using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Game.Ads;
using Xunit;

namespace Ropefall.Game.Tests.Ads;

/// <summary>The ads service over the desktop ads network, on its own object (no screens).</summary>
public sealed class AdsHelperTests : IDisposable
{
    /// <summary>
    /// Created by the field initializer, which runs before the constructor body, so a world is in
    /// place when the service's object is made.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly AdsHelper ads;

    public AdsHelperTests()
    {
        AdNetwork.Settings = new AdNetworkSettings { LoadDelay = 1f, InterstitialSeconds = 2f, RewardedSeconds = 3f };
        Connectivity.Offline = false;
        EventLog.Clear();
        Resources.Source = null;
        ads = new GameObject("Ads").AddComponent<AdsHelper>();
        // One frame for the service to start up; the tests count their seconds from here.
        host.Step();
    }

    public void Dispose()
    {
        AdNetwork.Settings = new AdNetworkSettings();
        Connectivity.Offline = false;
    }

    /// <summary>
    /// Names of the events sent to the analytics SDK, in order and without arguments; events logged
    /// for other SDKs are left out.
    /// </summary>
    private static string[] Analytics() => [.. EventLog.Of(AnalyticsSdk.SdkName).Select(e => e.Name)];

    [Fact]
    public void It_starts_the_network_with_the_app_id_and_builds_a_holder_per_unit()
    {
        Assert.Equal(AdsConfig.APPID_ANDROID, AdNetwork.AppId);
        Assert.Equal(AdsConfig.VIDEOLIST_ANDROID, ads.gameRewardedAdList.Keys);
        Assert.Equal(AdsConfig.BANNERLIST_ANDROID, ads.gameBannerViewList.Keys);
        Assert.All(ads.gameRewardedAdList.Values, h => Assert.Equal(ads.Transform, h.Transform.Parent));
        // Nothing is ready before the 1-second load is over; 1.1 seconds later both kinds are.
        Assert.False(ads.IsVideoReady());
        Assert.False(ads.IsInterstitialReady());
        host.RunSeconds(1.1f);
        Assert.True(ads.IsVideoReady());
        Assert.True(ads.IsInterstitialReady());
        // A loaded banner stays hidden until it is asked for.
        Assert.All(ads.gameBannerViewList.Values, b => Assert.False(b.InternalBannerView!.IsVisible));
    }

    [Fact]
    public void Every_unit_id_is_of_the_network_form()
    {
        string[] units = [AdsConfig.INTERSTITIALID_ANDROID, .. AdsConfig.VIDEOLIST_ANDROID, .. AdsConfig.BANNERLIST_ANDROID,
            .. AdsConfig.BANNERLIST_SMALL_ANDROID, AdsConfig.INTERSTITIALID_IOS, .. AdsConfig.VIDEOLIST_IOS, .. AdsConfig.BANNERLIST_IOS];
        Assert.All(units, u => Assert.True(AdNetwork.IsValidUnitId(u), u));
        Assert.True(AdNetwork.IsValidAppId(AdsConfig.APPID_ANDROID));
        Assert.True(AdNetwork.IsValidAppId(AdsConfig.APPID_IOS));
        Assert.Equal(3, AdsConfig.VIDEOLIST_ANDROID.Count);
        Assert.Equal(2, AdsConfig.BANNERLIST_ANDROID.Count);
    }

    [Fact]
    public void An_interstitial_with_nothing_loaded_logs_only_the_try_and_drops_the_action()
    {
        var closed = 0;
        ads.ShowInterstitial(() => closed++);
        // Well past the 1-second load, so an ad has become available meanwhile. Still no card
        // opens and the action does not run: the request is dropped, not queued.
        host.RunSeconds(3f);
        Assert.Null(AdNetwork.CurrentCard);
        Assert.Equal(["Ads_Interstitial_Try_Open"], Analytics());
        Assert.Equal(0, closed);
    }

    [Fact]
    public void A_shown_interstitial_logs_its_opening_calls_back_on_close_and_is_replaced()
    {
        host.RunSeconds(1.1f);
        var first = ads.interstitialAd;
        var closed = 0;
        ads.ShowInterstitial(() => closed++);
        host.Step();
        Assert.Equal(["Ads_Interstitial_Try_Open", "Ads_Interstitial_Show"], Analytics());
        host.RunSeconds(2f);
        AdNetwork.CurrentCard!.Close();
        // The close is handled over the following frames, where the callback runs once and the
        // used ad is destroyed and replaced.
        host.Run(2);
        Assert.Equal(1, closed);
        Assert.NotSame(first, ads.interstitialAd);
        Assert.Equal(AdLoadState.Destroyed, first!.State);
        host.RunSeconds(1.1f);
        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void A_failed_interstitial_is_requested_again_at_once_but_only_while_there_is_a_network()
    {
        Connectivity.Offline = true;
        host.RunSeconds(1.1f);
        var failed = ads.interstitialAd!;
        // Without a network the load ends in failure, and startLoadInterstitial stays set as the
        // mark of a retry still owed.
        Assert.Equal(AdLoadState.Failed, failed.State);
        Assert.True(ads.startLoadInterstitial);
        host.RunSeconds(5f);
        // The same failed object after 5 seconds shows that no new request was made offline. One
        // frame back online is then enough to replace it and clear the flag.
        Assert.Same(failed, ads.interstitialAd);

        Connectivity.Offline = false;
        host.Step();
        Assert.NotSame(failed, ads.interstitialAd);
        Assert.False(ads.startLoadInterstitial);
        host.RunSeconds(1.1f);
        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void A_no_fill_interstitial_is_retried_until_one_loads()
    {
        AdNetwork.Settings.FailureRate = 1;
        // Long enough for several 1-second loads to fail in turn. The 1.2 seconds after the rate
        // drops to 0 leave room for one full load to succeed.
        host.RunSeconds(3.5f);
        Assert.False(ads.IsInterstitialReady());
        AdNetwork.Settings.FailureRate = 0;
        host.RunSeconds(1.2f);
        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void The_first_loaded_rewarded_holder_is_shown()
    {
        host.RunSeconds(1.1f);
        var units = AdsConfig.VIDEOLIST_ANDROID;
        // Destroying the first two leaves the third as the only loaded one, so the search has to
        // pass over holders that cannot show.
        ads.gameRewardedAdList[units[0]].InternalRewardedAd!.Destroy();
        ads.gameRewardedAdList[units[1]].InternalRewardedAd!.Destroy();
        ads.ShowRewardBasedVideo(null, null, null);
        Assert.Equal(units[2], AdNetwork.CurrentCard!.Ad.AdUnitId);
    }

    [Fact]
    public void A_rewarded_holder_retries_a_failed_load_five_seconds_later_and_reloads_a_second_after_a_close()
    {
        var holder = ads.gameRewardedAdList[AdsConfig.VIDEOLIST_ANDROID[0]];
        AdNetwork.Settings.FailureRate = 1;
        host.RunSeconds(1.1f);
        var failed = holder.InternalRewardedAd;
        AdNetwork.Settings.FailureRate = 0;
        // The load failed about 1 second in, so the retry is due near 6. This wait ends at 5.9,
        // with the failed ad still in place; the next ends at 6.2, with a new one.
        host.RunSeconds(4.8f);
        Assert.Same(failed, holder.InternalRewardedAd);
        host.RunSeconds(0.3f);
        Assert.NotSame(failed, holder.InternalRewardedAd);
        host.RunSeconds(1.1f);
        Assert.True(holder.IsLoaded());

        var shown = holder.InternalRewardedAd;
        holder.ShowVideo(null, null, null);
        host.Step();
        AdNetwork.CurrentCard!.Close();
        // Measured from the close: at 0.9 seconds the shown ad is still held, at 1.1 it has been
        // replaced. The video was closed early, so the reload does not depend on a reward.
        host.RunSeconds(0.9f);
        Assert.Same(shown, holder.InternalRewardedAd);
        host.RunSeconds(0.2f);
        Assert.NotSame(shown, holder.InternalRewardedAd);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_pays_only_when_watched_through(bool watchThrough)
    {
        host.RunSeconds(1.1f);
        var events = new List<string>();
        // The callbacks are passed as rewarded, opened, closed, but they fire as opened, rewarded,
        // closed.
        ads.ShowRewardBasedVideo(() => events.Add("rewarded"), () => events.Add("opened"), () => events.Add("closed"));
        // The reward needs 3 seconds: 3.1 earns it before the close, 2.5 does not, and then
        // neither the callback nor the finish event appears.
        host.RunSeconds(watchThrough ? 3.1f : 2.5f);
        AdNetwork.CurrentCard!.Close();
        host.Run(2);
        Assert.Equal(watchThrough ? ["opened", "rewarded", "closed"] : ["opened", "closed"], events);
        Assert.Equal(watchThrough ? ["Ads_Video_Show", "Ads_Video_Finish"] : ["Ads_Video_Show"], Analytics());
    }

    [Fact]
    public void Banners_show_once_hide_once_and_ignore_units_they_do_not_have()
    {
        host.RunSeconds(1.1f);
        var unit = AdsConfig.BANNERLIST_ANDROID[0];
        var holder = ads.gameBannerViewList[unit];
        var banner = holder.InternalBannerView!;
        ads.ShowBanner(unit);
        // The repeated show must change nothing; likewise the second hide below has to be harmless
        // on a banner already hidden.
        ads.ShowBanner(unit);
        Assert.True(holder.isBannerShow);
        Assert.True(banner.IsDrawn);
        Assert.Single(AdNetwork.Banners, b => b.IsVisible);
        ads.HideBanner(unit);
        Assert.False(banner.IsVisible);
        ads.HideBanner(unit);
        Assert.False(holder.isBannerShow);

        // Neither unit has a holder here: one is from the small-banner list, the other is made up.
        // Both calls must return quietly and leave all banners hidden.
        ads.ShowBanner(AdsConfig.BANNERLIST_SMALL_ANDROID[0]);
        ads.ShowBanner("sp-app-pub-0000000000000000/0000000000");
        Assert.DoesNotContain(AdNetwork.Banners, b => b.IsVisible);
    }

    [Fact]
    public void A_failed_banner_is_rebuilt_two_seconds_later_loads_and_stays_shown_if_it_was()
    {
        AdNetwork.Settings.FailureRate = 1;
        var unit = AdsConfig.BANNERLIST_ANDROID[1];
        var holder = ads.gameBannerViewList[unit];
        host.RunSeconds(1.1f);
        var failed = holder.InternalBannerView!;
        Assert.Equal(AdLoadState.Failed, failed.State);
        ads.ShowBanner(unit);
        // The wish to show is kept even on a failed banner: it counts as visible but draws
        // nothing.
        Assert.True(failed.IsVisible);
        Assert.False(failed.IsDrawn);

        AdNetwork.Settings.FailureRate = 0;
        // The failure came at about 1 second, so the rebuild is due near 3 and this wait ends at
        // 3.2. The old view must be destroyed and gone from the network's list.
        host.RunSeconds(2.1f);
        Assert.NotSame(failed, holder.InternalBannerView);
        Assert.Equal(AdLoadState.Destroyed, failed.State);
        Assert.DoesNotContain(failed, AdNetwork.Banners);
        host.RunSeconds(1.1f);
        // ShowBanner is not called again; the holder carries its shown state over to the new view,
        // which draws once loaded.
        Assert.True(holder.InternalBannerView!.IsDrawn);
        Assert.True(holder.isBannerShow);
    }

    [Fact]
    public void A_second_service_persists_too_but_the_first_stays_the_instance()
    {
        // A later service does not take over the static instance, though its object moves to the
        // persistent scene just like the first.
        var second = new GameObject("Ads 2").AddComponent<AdsHelper>();
        Assert.Same(ads, AdsHelper.instance);
        Assert.Equal(World.Current.PersistentScene, second.GameObject.Scene);
        Assert.Equal(World.Current.PersistentScene, ads.GameObject.Scene);
    }

    [Fact]
    public void Without_a_service_the_offline_one_answers_and_offers_nothing()
    {
        // A new host brings a new world without the service made in the constructor, so the
        // instance has to come from the offline fallback.
        _ = new HeadlessHost();
        var offline = AdsHelper.instance;
        Assert.NotNull(offline);
        Assert.False(offline.IsVideoReady());
        Assert.False(offline.IsInterstitialReady());
        // These calls have no result to check; the test passes if they return without throwing,
        // even with null callbacks.
        offline.ShowBanner(AdsConfig.BANNERLIST_ANDROID[0]);
        offline.ShowRewardBasedVideo(null, null, null);
        offline.ShowInterstitial(null);
    }
}
