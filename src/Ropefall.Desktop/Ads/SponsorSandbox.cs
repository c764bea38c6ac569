using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Game.Ads;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;

namespace Ropefall.Desktop.Ads;

/// <summary>
/// The sponsor sandbox: loads one ad of a kind at once and shows it, with the game's own sponsors, so the cards and
/// banners can be looked at (and pictured) without playing up to them.
/// </summary>
internal sealed class SponsorSandbox : Behaviour
{
    /// <summary>"rewarded", "interstitial" or "banner".</summary>
    public string show = "rewarded";

    /// <summary>Which sponsor comes first (they alternate skins and areas).</summary>
    public int sponsor;

    private const string Unit = "sp-app-pub-4825916037265081/1000000001";
    private FullScreenAd? ad;

    protected override void Start()
    {
        SaveManager.Instance.Init();
        LevelManager.Instance.Init();
        SkinManager.Instance.Init();
        var sponsors = SponsorCatalogue.Build();
        AdNetwork.HouseAds = [.. sponsors.Skip(sponsor % Math.Max(1, sponsors.Count)), .. sponsors.Take(sponsor % Math.Max(1, sponsors.Count))];
        AdNetwork.Settings.LoadDelay = 0f;
        AdNetwork.Initialize(AdsConfig.APPID_ANDROID);
        switch (show)
        {
            case "banner":
                new BannerView(Unit, AdSize.MediumRectangle, AdPosition.Bottom).LoadAd(AdRequest.Empty);
                break;
            case "interstitial":
                ad = new InterstitialAd(Unit);
                break;
            default:
                // As the lose screen's skip shows it: the card says what the video pays.
                ad = new RewardedAd(Unit) { Offer = VideoConfig.SkipOffer };
                break;
        }
        ad?.LoadAd(AdRequest.Empty);
    }

    protected override void Update()
    {
        if (ad is null || !ad.IsLoaded()) return;
        ad.Show();
        ad = null;
    }
}
