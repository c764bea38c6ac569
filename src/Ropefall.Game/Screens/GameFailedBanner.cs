using Ropefall.Engine;
using Ropefall.Game.Ads;

namespace Ropefall.Game.Screens;

/// <summary>Keeps the lose screen's banner up exactly while the screen is shown.</summary>
public sealed class GameFailedBanner : Behaviour
{
    protected override void OnEnable() => AdsHelper.instance.ShowBanner(AdsConfig.BANNERLIST_ANDROID[1]);

    protected override void OnDisable() => AdsHelper.instance.HideBanner(AdsConfig.BANNERLIST_ANDROID[1]);
}
