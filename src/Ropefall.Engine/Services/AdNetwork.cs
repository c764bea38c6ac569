namespace Ropefall.Engine.Services;

/// <summary>
/// The desktop ads network: start it with the app id, then make interstitial, rewarded and banner ads. Loads
/// succeed after <see cref="AdNetworkSettings.LoadDelay"/> or fail as the settings say; full-screen ads show as
/// in-window sponsor cards and banners as panels, which the desktop draws. The network's state belongs to the
/// current world; its settings and sponsors belong to the process.
/// </summary>
public static class AdNetwork
{
    /// <summary>Every app and unit id starts with this, then the 16-digit publisher number.</summary>
    public const string IdPrefix = "sp-app-pub-";

    /// <summary>How the network behaves (the host reads them from the environment).</summary>
    public static AdNetworkSettings Settings { get; set; } = new();

    /// <summary>The sponsors on cards and banners, in turn. Without any, the game's title is shown.</summary>
    public static IReadOnlyList<HouseAd> HouseAds { get; set; } = [];

    /// <summary>
    /// Replaces the sponsors and brings every banner on show up to date at once: one showing a sponsor of the same
    /// title shows its new form (an area's card with the hero as he looks now), and one whose sponsor is gone (the
    /// look just worn, no longer offered) turns to the next. Without this a banner kept the old sponsor until it turned.
    /// </summary>
    public static void RenewSponsors(IReadOnlyList<HouseAd> sponsors)
    {
        HouseAds = sponsors;
        Existing?.RenewBannerSponsors();
    }

    internal static AdNetworkSystem System => World.Current.GetSystem(static () => new AdNetworkSystem(ServiceDispatcher.Current));

    private static AdNetworkSystem? Existing => World.Current.FindSystem<AdNetworkSystem>();

    /// <summary>Starts the network for an app; <paramref name="onComplete"/> runs on the main thread once it is up.</summary>
    public static void Initialize(string appId, Action? onComplete = null)
    {
        if (!IsValidAppId(appId))
            throw new ArgumentException($"ads: app id \"{appId}\" is not of the form {IdPrefix}<16 digits>~<10 digits>", nameof(appId));
        System.Initialize(appId, onComplete);
    }

    public static bool IsInitialized => Existing?.AppId is not null;

    public static string? AppId => Existing?.AppId;

    /// <summary>The full-screen card on show, or null.</summary>
    public static AdCard? CurrentCard => Existing?.Card;

    /// <summary>Every live banner, in creation order.</summary>
    public static IReadOnlyList<BannerView> Banners => Existing?.BannerList ?? [];

    /// <summary>
    /// What the game lays over its screens now (a fade to black, with its alpha): a banner belongs to a screen and is
    /// drawn under the same cover, while a full-screen card stays above it. Clear when nothing covers the screens.
    /// </summary>
    public static Color Cover
    {
        get => Existing?.Cover ?? Color.Clear;
        set
        {
            // Without a network in this world there is no banner to cover.
            if (Existing is { } s) s.Cover = value;
        }
    }

    /// <summary>Whether the network is ready to take the pointer (a card is up, or a banner is drawn).</summary>
    public static bool HasOverlay => Existing is { } s && (s.Card is not null || s.BannerList.Any(b => b.IsDrawn));

    public static bool IsValidAppId(string? id) => IsValidId(id, '~');

    public static bool IsValidUnitId(string? id) => IsValidId(id, '/');

    private static bool IsValidId(string? id, char separator)
    {
        if (id is null || !id.StartsWith(IdPrefix, StringComparison.Ordinal)) return false;
        var rest = id.AsSpan(IdPrefix.Length);
        if (rest.Length != 16 + 1 + 10 || rest[16] != separator) return false;
        foreach (var c in rest[..16]) if (!char.IsAsciiDigit(c)) return false;
        foreach (var c in rest[17..]) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
