namespace Ropefall.Engine.Services;

/// <summary>
/// An interstitial or rewarded ad: load it, and once loaded show it once as a full-screen card. Its events arrive on
/// the main thread in the frame loop.
/// </summary>
public abstract class FullScreenAd
{
    private protected FullScreenAd(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        AdUnitId = adUnitId;
        Network = AdNetwork.System;
    }

    internal AdNetworkSystem Network { get; }

    public string AdUnitId { get; }

    public abstract AdFormat Format { get; }

    public AdLoadState State { get; internal set; } = AdLoadState.New;

    /// <summary>Counts load requests, so the result of a superseded one is dropped.</summary>
    internal int LoadGeneration;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public bool IsLoaded() => State == AdLoadState.Loaded;

    /// <summary>Asks for an ad; the result comes as <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State == AdLoadState.Destroyed) return;
        Network.BeginLoad(this);
    }

    /// <summary>Shows the loaded ad as a card. Without a loaded ad it reports <see cref="OnAdFailedToShow"/>.</summary>
    public void Show()
    {
        if (State == AdLoadState.Destroyed) return;
        Network.Show(this);
    }

    /// <summary>Lets the ad go: its card closes without events and nothing more is reported.</summary>
    public void Destroy() => Network.Destroy(this);

    internal void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailedToLoad(AdErrorEventArgs e) => OnAdFailedToLoad?.Invoke(this, e);
    internal void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    internal void RaiseFailedToShow(AdErrorEventArgs e) => OnAdFailedToShow?.Invoke(this, e);
    internal void RaiseLeaving() => Network.Deliver(this, () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
    internal virtual void RaiseReward() { }
    internal virtual void RaiseCollected() { }

    public override string ToString() => $"{Format} {AdUnitId} ({State})";
}

/// <summary>A full-screen ad between levels; closable once its countdown has run.</summary>
public sealed class InterstitialAd(string adUnitId) : FullScreenAd(adUnitId)
{
    public override AdFormat Format => AdFormat.Interstitial;
}

/// <summary>A full-screen ad that pays a reward when watched through; closing it early pays nothing.</summary>
public sealed class RewardedAd(string adUnitId) : FullScreenAd(adUnitId)
{
    public override AdFormat Format => AdFormat.Rewarded;

    /// <summary>What watching it through pays.</summary>
    public Reward Reward { get; init; } = new("reward", 1);

    /// <summary>What watching it pays, in the player's words, shown on its card; set before <see cref="FullScreenAd.Show"/>.</summary>
    public RewardOffer? Offer { get; set; }

    public event EventHandler<Reward>? OnUserEarnedReward;

    /// <summary>The card's button was pressed once the reward was paid (the card closes after it).</summary>
    public event EventHandler<EventArgs>? OnRewardCollected;

    internal override void RaiseReward() => OnUserEarnedReward?.Invoke(this, Reward);
    internal override void RaiseCollected() => Network.Deliver(this, () => OnRewardCollected?.Invoke(this, EventArgs.Empty));
}

/// <summary>What a rewarded video pays: a line for its card and the label of the button that takes it.</summary>
public sealed record RewardOffer(string Pitch, string Button)
{
    /// <summary>What a card says when whoever showed it named no reward.</summary>
    public static readonly RewardOffer Unnamed = new("Watch to the end for your reward.", "Collect");
}
