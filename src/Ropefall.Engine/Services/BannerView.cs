namespace Ropefall.Engine.Services;

/// <summary>
/// A banner: a panel of its size at its place on the screen, shown from creation (hide it to keep it out of sight).
/// It draws once loaded; a shown banner without a loaded ad draws nothing. Its events arrive on the main thread.
/// </summary>
public sealed class BannerView
{
    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        Network = AdNetwork.System;
        Network.AddBanner(this);
    }

    internal AdNetworkSystem Network { get; }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>Where it sits, in design pixels (y down).</summary>
    public AdRect Rect => AdLayout.BannerRect(Size, Position);

    public AdLoadState State { get; internal set; } = AdLoadState.New;

    public bool IsVisible { get; private set; } = true;

    public bool IsLoaded => State == AdLoadState.Loaded;

    /// <summary>The sponsor on show, once loaded.</summary>
    public HouseAd? Sponsor { get; internal set; }

    /// <summary>Real seconds the current sponsor has been up (it turns to the next now and then).</summary>
    public float SponsorTime { get; internal set; }

    internal int LoadGeneration;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State == AdLoadState.Destroyed) return;
        Network.BeginLoad(this);
    }

    public void Show()
    {
        if (State != AdLoadState.Destroyed) IsVisible = true;
    }

    public void Hide() => IsVisible = false;

    public void Destroy()
    {
        if (State == AdLoadState.Destroyed) return;
        State = AdLoadState.Destroyed;
        IsVisible = false;
        Network.RemoveBanner(this);
    }

    /// <summary>Whether it is on screen with a sponsor to show (what the player sees and can press).</summary>
    public bool IsDrawn => IsVisible && State == AdLoadState.Loaded && Sponsor is not null;

    /// <summary>A press on the banner: it opens the sponsor, which leaves the app, and the player comes back.</summary>
    public void Click()
    {
        if (!IsDrawn) return;
        Network.Deliver(this, () =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
    }

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailedToLoad(AdErrorEventArgs e) => OnAdFailedToLoad?.Invoke(this, e);

    public override string ToString() => $"Banner {AdUnitId} ({State}{(IsVisible ? ", shown" : "")})";
}
