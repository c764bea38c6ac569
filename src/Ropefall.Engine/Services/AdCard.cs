namespace Ropefall.Engine.Services;

/// <summary>
/// The full-screen sponsor card on show. An interstitial can be closed once its countdown has run; a rewarded card
/// can be closed at any time, and pays its reward only when its countdown completes. The countdown runs in real time.
/// </summary>
public sealed class AdCard
{
    internal AdCard(FullScreenAd ad, HouseAd sponsor, float seconds)
    {
        Ad = ad;
        Sponsor = sponsor;
        Seconds = seconds;
    }

    public FullScreenAd Ad { get; }

    public AdFormat Format => Ad.Format;

    public HouseAd Sponsor { get; }

    /// <summary>The countdown's length in seconds.</summary>
    public float Seconds { get; }

    /// <summary>Real seconds the card has been up.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Whole seconds left on the countdown (0 once it has run).</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, Seconds - Elapsed) - 1e-4f);

    /// <summary>0 at the start to 1 when the countdown has run.</summary>
    public float Progress => Seconds <= 0f ? 1f : Math.Clamp(Elapsed / Seconds, 0f, 1f);

    public bool CountdownDone => Elapsed >= Seconds - 1e-4f;

    /// <summary>Whether the close button works now.</summary>
    public bool CanClose => Format == AdFormat.Rewarded || CountdownDone;

    /// <summary>A rewarded card whose reward has been paid.</summary>
    public bool Rewarded { get; internal set; }

    /// <summary>The button was pressed and did its work.</summary>
    public bool ActionTaken { get; internal set; }

    public bool IsClosed { get; internal set; }

    /// <summary>Closes the card as the close button does; ignored while it cannot be closed.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose) return false;
        AdNetwork.System.CloseCard(this);
        return true;
    }

    /// <summary>The rewarded card's offer (what the video pays); null on an interstitial.</summary>
    public RewardOffer? Offer => Ad is RewardedAd r ? r.Offer ?? RewardOffer.Unnamed : null;

    /// <summary>The line under the title: what the reward is on a rewarded card, the sponsor's pitch otherwise.</summary>
    public string Pitch => Offer?.Pitch ?? Sponsor.Body;

    /// <summary>The button's label, or "" when the card has no button.</summary>
    public string ButtonLabel => Offer?.Button ?? Sponsor.CallToAction;

    public bool HasButton => ButtonLabel.Length > 0;

    /// <summary>
    /// Whether a press on the button acts now: a reward is taken once paid; a button that only closes works once
    /// the card may be closed; a sponsor's own button works once.
    /// </summary>
    public bool ButtonWorks => !IsClosed && HasButton && (Offer is not null ? Rewarded : Sponsor.ButtonCloses ? CanClose : !ActionTaken);

    /// <summary>
    /// Presses the button. A rewarded card's button takes the paid reward and closes the card; a sponsor's button
    /// runs the sponsor's action (on the main thread) and closes the card if it may be closed.
    /// </summary>
    public void TakeAction()
    {
        if (!ButtonWorks) return;
        ActionTaken = true;
        if (Offer is not null)
        {
            Ad.RaiseCollected();
        }
        else if (Sponsor.OnPress is { } press)
        {
            var format = Format;
            AdNetwork.System.Deliver(Ad, () => press(format));
        }
        if (CanClose) AdNetwork.System.CloseCard(this);
    }
}
