/*
 * Checks the list SponsorCatalogue builds from live game state: the level areas and the skins that
 * are owned but not worn. The constructor loads real content over an in-memory save in which skin
 * 3 is owned, then starts the save, level and skin managers. These managers are static singletons,
 * so they are reset both before and after each test.
 */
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
        // The store has to be in place before SaveManager.Init, or the owned skin written above
        // would not be what the managers load.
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
    public void The_sponsors_are_the_games_areas_and_the_skins_the_player_owns_but_is_not_wearing()
    {
        var areas = LevelManager.Instance.levelDataList;
        // Skin 1 is worn, skin 3 owned; the others are locked.
        var sponsors = SponsorCatalogue.Build();
        // The 1 is skin 3, the single skin that is owned and not worn; each area adds one more.
        Assert.Equal(1 + areas.Count, sponsors.Count);
        // A skin first, then an area, while both last.
        Assert.NotNull(sponsors[0].Figure);
        Assert.Null(sponsors[1].Figure);
        Assert.Equal("THE DUNGEON", sponsors[1].Title);
        Assert.Equal("bg_dungeon", sponsors[1].Picture);
        Assert.Equal("Keep playing", sponsors[1].CallToAction);
        Assert.True(sponsors[1].ButtonCloses);
        var first = SkinManager.Instance.GetSkinDataByID("3");
        Assert.Equal(first.info.Name.ToUpperInvariant(), sponsors[0].Title);
        Assert.Same(first.info.Template, sponsors[0].Model);
        Assert.Equal("Wear it", sponsors[0].CallToAction);
        Assert.False(sponsors[0].ButtonCloses);

        // Unlocking skin 5 changes the manager's data in memory, and the next Build picks it up
        // without a new Init.
        SkinManager.Instance.GetSkinDataByID("5").Unlock();
        var bySkin = SponsorCatalogue.Build().Where(s => s.Figure is not null).ToList();
        // Sponsors carry no skin id, so each is traced back through its model. Single throws if no
        // skin or more than one uses that template.
        Assert.Equal(["3", "5"], bySkin.Select(s => SkinManager.Instance.skinDataDic.Values.Single(d => d.info.Template == s.Model).Id));
        Assert.Equal("crown", bySkin[1].Figure!.Hat);
        Assert.DoesNotContain(SponsorCatalogue.Build(), s => s.Body.Contains("video", StringComparison.OrdinalIgnoreCase));
    }
}
