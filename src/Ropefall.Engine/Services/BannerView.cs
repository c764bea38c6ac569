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

    /// <summary>Whether the banner shows its sponsor's button (a sponsor whose button only closes has none here).</summary>
    public bool HasButton => Sponsor is { CallToAction.Length: > 0, ButtonCloses: false };

    /// <summary>
    /// A press on the banner: it runs its sponsor's action when the banner shows a button for it, and reports
    /// the press; a banner without a button takes the press and does nothing.
    /// </summary>
    public void Click()
    {
        if (!IsDrawn || !HasButton) return;
        var press = Sponsor!.OnPress;
        Network.Deliver(this, () =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            press?.Invoke(AdFormat.Banner);
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
    }

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailedToLoad(AdErrorEventArgs e) => OnAdFailedToLoad?.Invoke(this, e);

    public override string ToString() => $"Banner {AdUnitId} ({State}{(IsVisible ? ", shown" : "")})";
}
