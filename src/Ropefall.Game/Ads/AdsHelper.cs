using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Ads;

/// <summary>
/// The ads service: starts the ads network, keeps one interstitial loaded, one rewarded ad per rewarded unit and one
/// banner per banner unit, and offers the game showing and readiness of each.
/// </summary>
public class AdsHelper : Behaviour
{
    public const string RewardedTemplatePath = "GameRewardedAd";
    public const string BannerTemplatePath = "GameBannerView";

    private static readonly AdsHelper Offline = new();

    /// <summary>The live service, or an offline one that has nothing loaded (never null).</summary>
    public static AdsHelper instance => Live ?? Offline;

    // The service lives in its world: one of a world that has been replaced (tests, tools) is not found.
    private static AdsHelper? Live => World.Current.FindService<AdsHelper>() is { } live && live.IsAlive() ? live : null;

    public string appID = "";
    public string interstitialID = "";
    public List<string> rewardVideoIDList = [];
    public Dictionary<string, GameRewardedAd> gameRewardedAdList = new(StringComparer.Ordinal);
    public List<string> bannerViewIDList = [];
    public Dictionary<string, GameBannerView> gameBannerViewList = new(StringComparer.Ordinal);
    public InterstitialAd? interstitialAd;
    private Action? _interstitialHandleClosed;
    public bool startLoadInterstitial;

    protected override void Awake()
    {
        if (Live is null)
        {
            World.Current.SetService(this);
        }
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        appID = AdsConfig.APPID_ANDROID;
        bannerViewIDList = [.. AdsConfig.BANNERLIST_ANDROID];
        interstitialID = AdsConfig.INTERSTITIALID_ANDROID;
        rewardVideoIDList = [.. AdsConfig.VIDEOLIST_ANDROID];

        AdNetwork.HouseAds = SponsorCatalogue.Build();
        AdNetwork.Initialize(appID);
        SkinManager.Instance.ChangeSkinEvent += OnSkinChanged;

        foreach (var unit in rewardVideoIDList)
        {
            var holder = Carrier<GameRewardedAd>(RewardedTemplatePath);
            holder.Init(unit, null);
            gameRewardedAdList[unit] = holder;
        }
        foreach (var unit in bannerViewIDList)
        {
            var holder = Carrier<GameBannerView>(BannerTemplatePath);
            holder.Init(unit);
            gameBannerViewList[unit] = holder;
        }
        RequestInterstitial();
    }

    protected override void Update()
    {
        if (!Connectivity.IsReachable || !startLoadInterstitial) return;
        startLoadInterstitial = false;
        RequestInterstitial();
    }

    protected override void OnDestroy()
    {
        if (World.Current.FindService<SkinManager>() is { } skins) skins.ChangeSkinEvent -= OnSkinChanged;
        interstitialAd?.Destroy();
        if (World.Current.FindService<AdsHelper>() == this) World.Current.SetService<AdsHelper>(null);
    }

    public void RequestInterstitial()
    {
        interstitialAd?.Destroy();
        var ad = new InterstitialAd(interstitialID);
        interstitialAd = ad;
        ad.OnAdFailedToLoad += (_, _) => startLoadInterstitial = true;
        ad.OnAdOpening += (_, _) => EventUtil.LogEvent(EventUtil.ADS_INTER_SHOW);
        ad.OnAdClosed += (_, _) =>
        {
            _interstitialHandleClosed?.Invoke();
            startLoadInterstitial = true;
        };
        ad.LoadAd(AdRequest.Empty);
    }

    public virtual void ShowInterstitial(Action? handleClosed)
    {
        EventUtil.LogEvent(EventUtil.ADS_INTER_TRY_OPEN);
        if (interstitialAd is null || !interstitialAd.IsLoaded()) return;
        _interstitialHandleClosed = handleClosed;
        RefreshSponsors();
        interstitialAd.Show();
    }

    public virtual bool IsInterstitialReady() => interstitialAd?.IsLoaded() ?? false;

    public virtual bool IsVideoReady() => gameRewardedAdList.Values.Any(h => h.IsLoaded());

    /// <summary>Shows the first loaded rewarded video; <paramref name="offer"/> is what its card says the video pays.</summary>
    public virtual void ShowRewardBasedVideo(Action? handleRewarded, Action? handleOpened, Action? handleClosed, RewardOffer? offer = null)
    {
        foreach (var holder in gameRewardedAdList.Values)
        {
            if (!holder.IsLoaded()) continue;
            RefreshSponsors();
            holder.ShowVideo(handleRewarded, handleOpened, handleClosed, offer);
            return;
        }
        OpenLoadingPanel(handleRewarded, handleOpened, handleClosed, offer);
    }

    public virtual void ShowBanner(string bannerID)
    {
        if (!bannerViewIDList.Contains(bannerID) || !gameBannerViewList.TryGetValue(bannerID, out var b)) return;
        RefreshSponsors();
        b.ShowBanner();
    }

    public virtual void HideBanner(string bannerID)
    {
        if (bannerViewIDList.Contains(bannerID) && gameBannerViewList.TryGetValue(bannerID, out var b)) b.HideBanner();
    }

    // The sponsors follow the player: a skin unlocked since start-up is offered to wear, not to unlock, and a look
    // put on shows at once on the banners (the look worn is no longer offered, the areas' cards show the hero in it).
    private void RefreshSponsors()
    {
        if (IsAttached) AdNetwork.RenewSponsors(SponsorCatalogue.Build());
    }

    private void OnSkinChanged(SkinData _) => RefreshSponsors();

    private static void OpenLoadingPanel(Action? handleRewarded, Action? handleOpened, Action? handleClosed, RewardOffer? offer)
        => GameManager.Instance?.OpenAdsLoadingPanel(handleRewarded, handleOpened, handleClosed, offer);

    /// <summary>A copy of the carrier template as a child of the service, or a bare carrier if the template is missing.</summary>
    private T Carrier<T>(string path) where T : Behaviour, new()
    {
        var template = Resources.Source is null ? null : Resources.Load<GameObject>(path);
        GameObject go;
        if (template is null)
        {
            Log.Warning($"ads: no template \"{path}\"; a bare {typeof(T).Name} is used");
            go = new GameObject(path);
            go.Transform.SetParent(Transform, worldPositionStays: false);
        }
        else
        {
            go = Instantiate(template, Transform);
        }
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }
}
