using System.Collections;
using Ropefall.Engine;
using Ropefall.Engine.Services;

namespace Ropefall.Game.Ads;

/// <summary>
/// One banner unit: a medium rectangle at the bottom, made and loaded at start-up and kept hidden until a screen
/// shows it. A banner that fails to load is rebuilt two seconds later, shown again if it was on show.
/// </summary>
public sealed class GameBannerView : Behaviour
{
    public BannerView? InternalBannerView { get; set; }
    public string BannerID { get; set; } = "";
    public bool isBannerShow;
    public bool startLoading;

    public void Init(string id)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        BannerID = id;
        CreateAndLoadBannerView();
    }

    public void CreateAndLoadBannerView()
    {
        DestoryBanner();
        var banner = new BannerView(BannerID, AdSize.MediumRectangle, AdPosition.Bottom);
        InternalBannerView = banner;
        banner.OnAdFailedToLoad += HandleFailedToLoad;
        banner.LoadAd(AdRequest.Empty);
        banner.Hide();
        isBannerShow = false;
    }

    public void ShowBanner()
    {
        if (isBannerShow || InternalBannerView is null) return;
        isBannerShow = true;
        InternalBannerView.Show();
    }

    public void HideBanner()
    {
        if (!isBannerShow || InternalBannerView is null) return;
        isBannerShow = false;
        InternalBannerView.Hide();
    }

    public void DestoryBanner()
    {
        InternalBannerView?.Destroy();
        InternalBannerView = null;
    }

    public IEnumerator LoadAd(int delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        startLoading = true;
    }

    protected override void Update()
    {
        if (!startLoading) return;
        startLoading = false;
        // A failed banner still exists, so checking for a missing one alone would never load it again.
        if (InternalBannerView is not null && InternalBannerView.State != AdLoadState.Failed) return;
        var wasShown = isBannerShow;
        CreateAndLoadBannerView();
        if (wasShown) ShowBanner();
    }

    protected override void OnDestroy() => DestoryBanner();

    private void HandleFailedToLoad(object? sender, AdErrorEventArgs e) => StartCoroutine(LoadAd(2));
}
