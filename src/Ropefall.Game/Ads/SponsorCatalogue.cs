using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Services;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Ads;

/// <summary>
/// What the sponsor cards and banners advertise: the game's own areas and skins, taken from the catalogues,
/// areas and skins in turn. Each button does what it says: a skin's "Wear it" puts that skin on the hero, an area's
/// "Keep playing" closes the card. Only skins the player owns and is not wearing are advertised: there is no skin
/// screen to send the player to for a locked one yet.
/// </summary>
public static class SponsorCatalogue
{
    private sealed record Theme(string Title, string Body, string Top, string Bottom, string Accent);

    private static readonly Dictionary<string, Theme> Areas = new(StringComparer.Ordinal)
    {
        ["1"] = new("The Dungeon", "Torches, spikes and rolling stones. Cut the right rope!", "#4B5E86", "#1B2236", "#FFB238"),
        ["2"] = new("The Workshop", "Saws, springs and portals in wood and brass.", "#8A5A2B", "#2E1C10", "#FFD166"),
        ["3"] = new("The Forest", "Bears, monsters and thrown knives at dusk.", "#2F6B4F", "#102A22", "#9BE564"),
        ["4"] = new("The Harbour", "Water puts out fire. Oil does not.", "#2B6CA3", "#0E2740", "#5FD4FF"),
        ["5"] = new("The Treasury", "Gems open doors. Chests hold the rest.", "#8C6A1C", "#2C1F06", "#FFE066"),
    };

    public static IReadOnlyList<HouseAd> Build()
    {
        var hero = SkinManager.Instance.FindCurrentSkinData()?.info.Template;
        var areas = new List<HouseAd>();
        foreach (var area in LevelManager.Instance.levelDataList)
        {
            var id = area.Id;
            var theme = Areas.GetValueOrDefault(area.Id) ?? new Theme($"Area {area.Id}", "New rooms, new traps.", "#3A4A7A", "#141B33", "#FFC93C");
            areas.Add(new HouseAd
            {
                Title = theme.Title.ToUpperInvariant(),
                Body = $"{theme.Body} {area.SceneList.Count} levels to beat.",
                CallToAction = "Keep playing",
                ButtonCloses = true,
                OnPress = _ => EventUtil.LogEvent(EventUtil.ADS_CARD_CLOSE, new Dictionary<string, object> { ["AreaID"] = id }),
                Picture = string.IsNullOrEmpty(area.gameOverBg) ? null : area.gameOverBg,
                Top = Color.FromHex(theme.Top),
                Bottom = Color.FromHex(theme.Bottom),
                Accent = Color.FromHex(theme.Accent),
                Model = hero,
            });
        }
        var skins = new List<HouseAd>();
        var current = SkinManager.Instance.CurrentSelectSkinID;
        foreach (var skin in SkinManager.Instance.skinDataDic.Values.Where(s => s.isUnlock && s.Id != current).OrderBy(s => s.info.index))
        {
            var figure = skin.info.Template?.GetComponentInChildren<FigureRenderer>(true);
            var data = skin;
            skins.Add(new HouseAd
            {
                Title = skin.info.Name.ToUpperInvariant(),
                Body = "You own this look. Dress your hero for the next rescue.",
                CallToAction = "Wear it",
                OnPress = format => Wear(data, format),
                Figure = figure is null ? new HouseAdFigure() : FigureOf(figure),
                Model = skin.info.Template,
                Top = Color.FromHex("#5B3F9E"),
                Bottom = Color.FromHex("#1E1440"),
                Accent = figure?.AccentColor ?? Color.FromHex("#FFC93C"),
            });
        }
        // Alternate so that a few ads in a row show both kinds.
        var all = new List<HouseAd>();
        for (var i = 0; i < Math.Max(areas.Count, skins.Count); i++)
        {
            if (i < skins.Count) all.Add(skins[i]);
            if (i < areas.Count) all.Add(areas[i]);
        }
        return all;
    }

    private static void Wear(SkinData skin, AdFormat format)
    {
        // The skin may have gone from the catalogue since the card was made (a reload); then there is nothing to wear.
        if (!SkinManager.Instance.skinDataDic.TryGetValue(skin.Id, out var data) || !data.isUnlock) return;
        SkinManager.Instance.ChangeSkin(data);
        EventUtil.LogEvent(EventUtil.ADS_CARD_WEAR, new Dictionary<string, object> { ["SkinID"] = data.Id, ["Format"] = format.ToString() });
    }

    private static HouseAdFigure FigureOf(FigureRenderer f) => new()
    {
        Body = f.BodyColor,
        Skin = f.SkinColor,
        Hair = f.HairColor,
        Legs = f.LegColor,
        Accent = f.AccentColor,
        Hat = f.Hat,
        Cape = f.Cape,
        Glasses = f.Glasses,
    };
}
