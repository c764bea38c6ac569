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

    /// <summary>The call to action was pressed (the sponsor "opened").</summary>
    public bool ActionTaken { get; internal set; }

    public bool IsClosed { get; internal set; }

    /// <summary>Closes the card as the close button does; ignored while it cannot be closed.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose) return false;
        AdNetwork.System.CloseCard(this);
        return true;
    }

    /// <summary>Presses the call to action: the ad reports that the player is leaving the app.</summary>
    public void TakeAction()
    {
        if (IsClosed || ActionTaken) return;
        ActionTaken = true;
        Ad.RaiseLeaving();
    }
}
