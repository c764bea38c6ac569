using Ropefall.Engine;

namespace Ropefall.Game.Ads;

/// <summary>
/// The ads service. Until an ads network is connected nothing is ever loaded: no interstitial shows, no video is
/// ready and banners stay hidden, so every caller takes its "no ad" path.
/// </summary>
public class AdsHelper : Behaviour
{
    private static AdsHelper? registered;
    private static readonly AdsHelper Offline = new();

    /// <summary>The live service, or an offline one that has nothing loaded.</summary>
    public static AdsHelper instance => registered.IsAlive() ? registered! : Offline;

    protected override void Awake() => registered ??= this;

    protected override void OnDestroy()
    {
        if (registered == this) registered = null;
    }

    public virtual void ShowInterstitial(Action? handleClosed) => EventUtil.LogEvent(EventUtil.ADS_INTER_TRY_OPEN);

    public virtual bool IsInterstitialReady() => false;

    public virtual bool IsVideoReady() => false;

    public virtual void ShowRewardBasedVideo(Action? handleRewarded, Action? handleOpened, Action? handleClosed) { }

    public virtual void ShowBanner(string bannerID) { }

    public virtual void HideBanner(string bannerID) { }
}
