using System.Collections;
using Ropefall.Engine;
using Ropefall.Engine.Services;

namespace Ropefall.Game.Ads;

/// <summary>
/// Keeps one rewarded ad of its unit loaded: reloads it a second after it closes and five seconds after a failed
/// load, and passes the ad's events on to the actions of whoever showed it last.
/// </summary>
public sealed class GameRewardedAd : Behaviour
{
    public RewardedAd? InternalRewardedAd { get; set; }

    /// <summary>The ad unit of this holder (not a placement).</summary>
    public string VideoId { get; set; } = "";

    private Action? _videoHandleOpened;
    private Action? _videoHandleRewarded;
    private Action? _videoHandleClosed;
    public bool startLoading;

    public void Init(string id, DateTime? loadTime)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        _ = loadTime;
        VideoId = id;
        CreateAndLoadRewardedAd();
    }

    public void CreateAndLoadRewardedAd()
    {
        // The ad it replaces has been shown or failed; letting it go means none of its events come back.
        InternalRewardedAd?.Destroy();
        var ad = new RewardedAd(VideoId);
        InternalRewardedAd = ad;
        ad.OnAdFailedToLoad += HandleFailedToLoad;
        ad.OnAdOpening += HandleOpening;
        ad.OnUserEarnedReward += HandleEarnedReward;
        ad.OnAdClosed += HandleClosed;
        ad.OnRewardCollected += (_, _) => EventUtil.LogEvent(EventUtil.ADS_CARD_COLLECT);
        ad.LoadAd(AdRequest.Empty);
    }

    public bool IsLoaded() => InternalRewardedAd?.IsLoaded() ?? false;

    public void ShowVideo(Action? handleRewarded, Action? handleOpened, Action? handleClosed, RewardOffer? offer = null)
    {
        if (!IsLoaded()) return;
        _videoHandleRewarded = handleRewarded;
        _videoHandleOpened = handleOpened;
        _videoHandleClosed = handleClosed;
        InternalRewardedAd!.Offer = offer;
        InternalRewardedAd.Show();
    }

    public IEnumerator LoadAd(int delay)
    {
        // Real time: a paused game must not hold back the next ad.
        yield return new WaitForSecondsRealtime(delay);
        startLoading = true;
    }

    protected override void Update()
    {
        if (!startLoading) return;
        startLoading = false;
        if (InternalRewardedAd is null || !InternalRewardedAd.IsLoaded()) CreateAndLoadRewardedAd();
    }

    protected override void OnDestroy() => InternalRewardedAd?.Destroy();

    private void HandleFailedToLoad(object? sender, AdErrorEventArgs e) => StartCoroutine(LoadAd(5));

    private void HandleOpening(object? sender, EventArgs e)
    {
        _videoHandleOpened?.Invoke();
        EventUtil.LogEvent(EventUtil.ADS_VIDEO_SHOW);
    }

    private void HandleEarnedReward(object? sender, Reward e)
    {
        // Logged before the reward runs, so the placement's own finish (logged once the reward is given) follows it.
        EventUtil.LogEvent(EventUtil.ADS_VIDEO_FINISH);
        _videoHandleRewarded?.Invoke();
    }

    private void HandleClosed(object? sender, EventArgs e)
    {
        _videoHandleClosed?.Invoke();
        StartCoroutine(LoadAd(1));
    }
}
