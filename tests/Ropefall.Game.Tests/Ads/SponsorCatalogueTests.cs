using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Game.Ads;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Xunit;

namespace Ropefall.Game.Tests.Ads;

public sealed class SponsorCatalogueTests : IDisposable
{
    public SponsorCatalogueTests()
    {
        _ = new HeadlessHost();
        ContentLoader.Install();
        var store = new MemorySettingsStore();
        store.SetString(SaveConfig.SKIN_KEY, "3");
        SettingsStore.Current = store;
        SaveManager.ResetForTests();
        LevelManager.ResetForTests();
        SkinManager.ResetForTests();
        SaveManager.Instance.Init();
        LevelManager.Instance.Init();
        SkinManager.Instance.Init();
    }

    public void Dispose()
    {
        SkinManager.ResetForTests();
        LevelManager.ResetForTests();
        SaveManager.ResetForTests();
    }

    [Fact]
    public void The_sponsors_are_the_games_skins_and_areas_and_offer_what_the_player_can_do()
    {
        var skins = SkinManager.Instance.skinDataDic.Values.OrderBy(s => s.info.index).ToList();
        var areas = LevelManager.Instance.levelDataList;
        var sponsors = SponsorCatalogue.Build();
        Assert.Equal(skins.Count + areas.Count, sponsors.Count);
        // A skin first, then an area, while both last.
        Assert.NotNull(sponsors[0].Figure);
        Assert.Null(sponsors[1].Figure);
        Assert.Equal("THE DUNGEON", sponsors[1].Title);
        Assert.Equal("bg_dungeon", sponsors[1].Picture);
        var bySkin = sponsors.Where(s => s.Figure is not null).ToList();
        Assert.Equal(skins.Select(s => s.info.Name.ToUpperInvariant()), bySkin.Select(s => s.Title));
        Assert.All(bySkin.Zip(skins), p => Assert.Same(p.Second.info.Template, p.First.Model));
        Assert.Equal(skins.Select(s => s.isUnlock ? "Wear it" : "Unlock"), bySkin.Select(s => s.CallToAction));
        Assert.Equal("Wear it", bySkin[2].CallToAction);
        Assert.Equal("crown", bySkin[4].Figure!.Hat);

        SkinManager.Instance.GetSkinDataByID("5").Unlock();
        Assert.Equal("Wear it", SponsorCatalogue.Build().Where(s => s.Figure is not null).ElementAt(4).CallToAction);
    }
}
