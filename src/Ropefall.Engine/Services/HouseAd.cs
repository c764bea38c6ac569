namespace Ropefall.Engine.Services;

/// <summary>
/// A sponsor the desktop ads network shows: the game's own areas and skins. The game registers them
/// (<see cref="AdNetwork.HouseAds"/>); the desktop draws them on cards and banners.
/// </summary>
public sealed class HouseAd
{
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
    /// <summary>The text of its button; "" for a sponsor without one.</summary>
    public string CallToAction { get; init; } = "";

    /// <summary>
    /// What its button does, run on the main thread with the format it was pressed on (an interstitial card or a
    /// banner; a rewarded card's button is the reward's, never the sponsor's). Null: the button does nothing of its own.
    /// </summary>
    public Action<AdFormat>? OnPress { get; init; }

    /// <summary>
    /// Its button only closes the card: it works once the card may be closed, and a banner, which never closes,
    /// shows no button for it.
    /// </summary>
    public bool ButtonCloses { get; init; }

    /// <summary>An art sprite drawn behind the text (an area's backdrop), or null.</summary>
    public string? Picture { get; init; }

    /// <summary>A hero figure shown large on the card (a skin), or null.</summary>
    public HouseAdFigure? Figure { get; init; }

    /// <summary>A model (a template, never woken) whose figure the desktop draws on the card, or null.</summary>
    public GameObject? Model { get; init; }

    public Color Accent { get; init; } = Color.FromHex("#FFC93C");
    public Color Top { get; init; } = Color.FromHex("#2B3A67");
    public Color Bottom { get; init; } = Color.FromHex("#141B33");
}

/// <summary>The look of a hero figure on a sponsor card.</summary>
public sealed class HouseAdFigure
{
    public Color Body { get; init; } = Color.FromHex("#3E8EDE");
    public Color Skin { get; init; } = Color.FromHex("#FFD3B0");
    public Color Hair { get; init; } = Color.FromHex("#6B3E26");
    public Color Legs { get; init; } = Color.FromHex("#2F3E66");
    public Color Accent { get; init; } = Color.FromHex("#FFC93C");

    /// <summary>"", "crown", "cap", "wizard", "helmet", "bow".</summary>
    public string Hat { get; init; } = "";
    public bool Cape { get; init; }
    public bool Glasses { get; init; }
}
