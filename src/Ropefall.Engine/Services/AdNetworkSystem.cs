/*
 * Takes ads from load request to result, and full-screen ads on to show and close. BeginLoad sets
 * a state and leaves a delayed callback that asks Outcome for success or an error; Show then turns
 * a loaded ad into the one current Card. Tick advances that card's countdown and the banners'
 * rotation, while AdCard and the input gate call back into CloseCard and Deliver. Cards and
 * banners draw sponsors from one shared turn counter.
 */
namespace Ropefall.Engine.Services;

/// <summary>
/// The ads network of one world: loads in flight, the card on show, the banners, the pointer gate. Every SDK
/// event goes through the service dispatcher, so handlers run on the main thread in the frame loop, in order.
/// </summary>
internal sealed class AdNetworkSystem : IWorldSystem
{
    /// <summary>
    /// Stands in when no house ads are set. ButtonCloses ties its button to the card's countdown on
    /// an interstitial.
    /// </summary>
    private static readonly HouseAd Fallback = new()
    {
        Title = "ROPEFALL",
        Body = "Cut the ropes. Save the hero.",
        CallToAction = "Keep playing",
        ButtonCloses = true,
    };

    private readonly ServiceDispatcher dispatcher;
    /// <summary>
    /// Seeded once per system, so the same seed and the same order of loads fail alike; a later
    /// change of Settings.Seed has no effect here.
    /// </summary>
    private readonly Random draw;
    private readonly List<BannerView> banners = [];
    private int sponsorTurn;

    public AdNetworkSystem(ServiceDispatcher dispatcher)
    {
        this.dispatcher = dispatcher;
        draw = new Random(AdNetwork.Settings.Seed);
        dispatcher.AddTicker(Tick);
        Gate = new AdInputGate(this);
        Gate.Install();
    }

    public string? AppId { get; private set; }

    public AdCard? Card { get; private set; }

    public Color Cover { get; set; } = Color.Clear;

    public IReadOnlyList<BannerView> BannerList => banners;

    public AdInputGate Gate { get; }

    private static AdNetworkSettings Settings => AdNetwork.Settings;

    public void Initialize(string appId, Action? onComplete)
    {
        // The first app id stays for this world; a repeated call still gets its onComplete.
        AppId ??= appId;
        if (onComplete is not null) dispatcher.Post(onComplete);
    }

    /// <summary>
    /// The host may have replaced the input source since the last frame; Install returns at once if
    /// the gate is still in front.
    /// </summary>
    void IWorldSystem.FrameStart() => Gate.Install();

    // ---------- full-screen ads ----------

    public void BeginLoad(FullScreenAd ad)
    {
        if (ad.State == AdLoadState.Loading) return;
        ad.State = AdLoadState.Loading;
        // Marks this request, so that a timer left from an earlier one cannot settle it: destroyed
        // and loaded again, the ad is Loading at generation 2 and the timer of generation 1 is
        // ignored.
        var generation = ++ad.LoadGeneration;
        dispatcher.After(Settings.LoadDelay, () =>
        {
            if (ad.State != AdLoadState.Loading || generation != ad.LoadGeneration) return;
            if (Outcome(ad.AdUnitId) is { } error)
            {
                ad.State = AdLoadState.Failed;
                ad.RaiseFailedToLoad(error);
            }
            else
            {
                ad.State = AdLoadState.Loaded;
                ad.RaiseLoaded();
            }
        });
    }

    public void Show(FullScreenAd ad)
    {
        AdErrorEventArgs? refusal = null;
        // The order decides the error: while a card is up even a used ad gets InternalError. A
        // refusal leaves the state alone, so a loaded ad can be shown later.
        if (Card is not null) refusal = new(AdErrorCode.InternalError, "another ad is on show");
        else if (ad.State == AdLoadState.Used) refusal = new(AdErrorCode.AlreadyUsed, "the ad has been shown already");
        else if (ad.State != AdLoadState.Loaded) refusal = new(AdErrorCode.NotReady, "the ad is not loaded");
        if (refusal is not null)
        {
            Deliver(ad, () => ad.RaiseFailedToShow(refusal));
            return;
        }
        var seconds = ad.Format == AdFormat.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;
        // The countdown length is fixed here; later changes to the settings do not reach a card
        // already up.
        Card = new AdCard(ad, NextSponsor(), seconds);
        ad.State = AdLoadState.Used;
        Deliver(ad, ad.RaiseOpening);
    }

    public void CloseCard(AdCard card)
    {
        if (card.IsClosed) return;
        card.IsClosed = true;
        // Cleared before the closed event is queued, so its handler can show another ad. The
        // IsClosed check keeps that event to one per card.
        if (Card == card) Card = null;
        Deliver(card.Ad, card.Ad.RaiseClosed);
    }

    public void Destroy(FullScreenAd ad)
    {
        if (ad.State == AdLoadState.Destroyed) return;
        ad.State = AdLoadState.Destroyed;
        if (Card is { } c && c.Ad == ad)
        {
            // The card goes without a closed event, and events still queued for the ad are dropped
            // by Deliver's state check.
            c.IsClosed = true;
            Card = null;
        }
    }

    /// <summary>Runs an ad's event handlers on the main thread, unless the ad is gone by then.</summary>
    public void Deliver(FullScreenAd ad, Action raise)
        => dispatcher.Post(() => { if (ad.State != AdLoadState.Destroyed) raise(); });

    /// <summary>
    /// The state is checked when the queued action runs, not when it is posted.
    /// </summary>
    public void Deliver(BannerView banner, Action raise)
        => dispatcher.Post(() => { if (banner.State != AdLoadState.Destroyed) raise(); });

    // ---------- banners ----------

    public void AddBanner(BannerView b) => banners.Add(b);

    public void RemoveBanner(BannerView b) => banners.Remove(b);

    public void BeginLoad(BannerView banner)
    {
        if (banner.State == AdLoadState.Loading) return;
        banner.State = AdLoadState.Loading;
        var generation = ++banner.LoadGeneration;
        dispatcher.After(Settings.LoadDelay, () =>
        {
            if (banner.State != AdLoadState.Loading || generation != banner.LoadGeneration) return;
            if (Outcome(banner.AdUnitId) is { } error)
            {
                banner.State = AdLoadState.Failed;
                banner.RaiseFailedToLoad(error);
            }
            else
            {
                banner.State = AdLoadState.Loaded;
                // Set before the event, so handlers already find the sponsor and a fresh rotation
                // time.
                banner.Sponsor = NextSponsor();
                banner.SponsorTime = 0f;
                banner.RaiseLoaded();
            }
        });
    }

    // ---------- frame ----------

    private void Tick(float dt)
    {
        if (Card is { } card)
        {
            card.Elapsed += dt;
            // Rewarded is set before the event is queued, so later ticks cannot pay again. A card
            // closed early is no longer Card, gets no more time and never pays.
            if (card.Format == AdFormat.Rewarded && card.CountdownDone && !card.Rewarded)
            {
                card.Rewarded = true;
                Deliver(card.Ad, card.Ad.RaiseReward);
            }
        }
        foreach (var b in banners)
        {
            // Time stands still for a banner that is not drawn; it resumes where it stopped.
            if (!b.IsDrawn) continue;
            b.SponsorTime += dt;
            if (b.SponsorTime < Settings.BannerRotationSeconds) continue;
            b.Sponsor = NextSponsor();
            b.SponsorTime = 0f;
        }
    }

    /// <summary>
    /// Judged when the delay ends, so a connection lost during the load counts. A number is drawn
    /// only after the id and connection pass and the rate is above 0; at 0.25 a draw of 0.10 fails
    /// and 0.60 loads.
    /// </summary>
    private AdErrorEventArgs? Outcome(string unitId)
    {
        if (!AdNetwork.IsValidUnitId(unitId))
        {
            Log.Warning($"ads: unit id \"{unitId}\" is not of the form {AdNetwork.IdPrefix}<16 digits>/<10 digits>");
            return new(AdErrorCode.InvalidRequest, $"invalid ad unit id \"{unitId}\"");
        }
        if (!Connectivity.IsReachable) return new(AdErrorCode.NetworkError, "no network connection");
        if (Settings.FailureRate > 0 && draw.NextDouble() < Settings.FailureRate) return new(AdErrorCode.NoFill, "no ad to show");
        return null;
    }

    public void RenewBannerSponsors()
    {
        var list = AdNetwork.HouseAds;
        foreach (var b in banners)
        {
            // Without a sponsor there is nothing on show to renew; a successful load assigns one.
            if (b.Sponsor is not { } shown) continue;
            var same = list.FirstOrDefault(ad => ad.Title == shown.Title);
            if (same is not null)
            {
                // SponsorTime is kept, so renewing does not put off the next turn.
                b.Sponsor = same;
                continue;
            }
            b.Sponsor = NextSponsor();
            b.SponsorTime = 0f;
        }
    }

    private HouseAd NextSponsor()
    {
        var list = AdNetwork.HouseAds;
        if (list.Count == 0) return Fallback;
        // With three sponsors, turns 0, 1, 2, 3 pick 0, 1, 2, 0; the remainder also fits the index
        // to a list replaced by a shorter one.
        return list[sponsorTurn++ % list.Count];
    }
}
