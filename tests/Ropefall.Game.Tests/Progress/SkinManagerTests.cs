/*
 * Tests SkinManager on small made-up catalogues: what is unlocked and worn after Init, how
 * selecting, changing and unlocking differ in events and writes, and how a locked skin is picked
 * at random. SkinManager and SaveManager are singletons, so the constructor resets both before a
 * test and Dispose does so again. Catalogue keeps the order of start-up: the source, then
 * SaveManager.Init, then SkinManager.Init, which uses the saved ids. A test must therefore put
 * saved values into the store before it calls Catalogue.
 */
using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Engine.Settings;
using Ropefall.Game.Progress;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Progress;

public sealed class SkinManagerTests : IDisposable
{
    private readonly MemorySettingsStore store = new();

    public SkinManagerTests()
    {
        _ = new HeadlessHost();
        SettingsStore.Current = store;
        SaveManager.ResetForTests();
        SkinManager.ResetForTests();
        EventLog.Clear();
        Log.Clear();
    }

    public void Dispose()
    {
        // The stand-in skins have no models: later tests must not find them in the catalogue.
        SkinManager.ResetForTests();
        SaveManager.ResetForTests();
        Resources.Source = null;
    }

    /// <summary>
    /// The index counts from zero, so "3" gets 2; an id that is no number gets 0.
    /// </summary>
    private static SkinInfo Asset(string id) => new() { Id = id, index = int.TryParse(id, out var n) ? n - 1 : 0, Name = "Skin " + id };

    /// <summary>
    /// When Init throws, nothing is returned, but the partly filled catalogue can still be reached
    /// through SkinManager.Instance.
    /// </summary>
    private SkinManager Catalogue(params string[] ids)
    {
        Resources.Source = new FakeResources(SkinManager.ResourceFolder, [.. ids.Select(Asset)]);
        SaveManager.Instance.Init();
        var skins = SkinManager.Instance;
        skins.Init();
        return skins;
    }

    /// <summary>
    /// Joins the ids of the unlocked skins in catalogue order, so one string shows the whole set:
    /// 1, 2 and 5 give "125".
    /// </summary>
    private static string Unlocked(SkinManager skins) => string.Concat(skins.skinDataDic.Values.Where(d => d.isUnlock).Select(d => d.Id));

    /// <summary>
    /// Skin 1 is unlocked whether saved or not, so "25" gives "125". The last column is null where
    /// the saved choice can be worn; otherwise it is the id written back, and only those rows
    /// expect the log message.
    /// </summary>
    [Theory]
    [InlineData(null, null, "1", "1", null)]
    [InlineData("25", "2", "125", "2", null)]
    [InlineData("2", "3", "12", "3", null)]
    // A saved skin that is not in the catalogue: the default is worn, and stored.
    [InlineData("25", "7", "125", "1", "1")]
    [InlineData("", "x", "1", "1", "1")]
    public void The_catalogue_unlocks_skin_1_and_the_saved_skins_and_wears_the_saved_one(
        string? savedUnlocked, string? savedCurrent, string unlocked, string current, string? stored)
    {
        if (savedUnlocked is not null) store.SetString(SaveConfig.SKIN_KEY, savedUnlocked);
        if (savedCurrent is not null) store.SetString(SaveConfig.CURRENTSKIN_KEY, savedCurrent);
        var skins = Catalogue("1", "2", "3", "4", "5", "6");
        Assert.Equal(unlocked, Unlocked(skins));
        Assert.Equal(current, skins.CurrentSelectSkinID);
        Assert.Equal(current, skins.GetCurrentSkinData().Id);
        if (stored is not null) Assert.Equal(stored, store.GetString(SaveConfig.CURRENTSKIN_KEY, ""));
        Assert.Equal(stored is not null, Log.Contains("is not in the catalogue"));
    }

    [Fact]
    public void A_duplicate_id_stops_the_catalogue_and_keeps_what_was_loaded_before_it()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Catalogue("1", "2", "2", "3"));
        Assert.Contains("duplicate skin id", e.Message, StringComparison.Ordinal);
        // The first 2 is already in when the second one throws, and 3 is not reached.
        Assert.Equal(["1", "2"], SkinManager.Instance.skinDataDic.Keys);
    }

    [Fact]
    public void An_id_of_more_than_one_character_is_refused_by_name()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Catalogue("1", "12"));
        Assert.Contains("\"12\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Select_deselects_the_current_skin_selects_the_new_one_announces_it_and_saves_it()
    {
        store.SetString(SaveConfig.SKIN_KEY, "23");
        var skins = Catalogue("1", "2", "3");
        var seen = new List<string>();
        // The handlers are attached after Init, so the list holds only what the calls below cause.
        foreach (var d in skins.skinDataDic.Values) d.SelectEvent += on => seen.Add($"{d.Id}:{on}");
        skins.ChangeSkinEvent += d => seen.Add($"change {d.Id}");

        skins.Select(skins.GetSkinDataByID("3"));
        Assert.Equal(["1:False", "3:True", "change 3"], seen);
        Assert.Equal("3", store.GetString(SaveConfig.CURRENTSKIN_KEY, ""));

        seen.Clear();
        var writes = store.WriteCount;
        // Selecting the skin already worn takes no shortcut: it goes off and on, is announced and
        // is written once more.
        skins.Select(skins.GetSkinDataByID("3"));
        Assert.Equal(["3:False", "3:True", "change 3"], seen);
        Assert.Equal(writes + 1, store.WriteCount);
    }

    [Fact]
    public void The_unlock_screen_path_unlocks_saves_logs_and_changes_the_skin_without_selection_events()
    {
        var skins = Catalogue("1", "2", "3");
        var data = skins.GetSkinDataByID("3");
        var seen = new List<string>();
        foreach (var d in skins.skinDataDic.Values) d.SelectEvent += on => seen.Add($"select {d.Id}:{on}");
        data.UpdateUIEvent += () => seen.Add("update 3");
        skins.ChangeSkinEvent += d => seen.Add($"change {d.Id}");

        data.Unlock();
        skins.ChangeSkin(data);

        Assert.Equal(["update 3", "change 3"], seen);
        Assert.True(data.isUnlock);
        // The text is "3" and not "13": skin 1 is unlocked by the catalogue without being saved.
        Assert.Equal("3", store.GetString(SaveConfig.SKIN_KEY, ""));
        Assert.Equal("3", store.GetString(SaveConfig.CURRENTSKIN_KEY, ""));
        var logged = Assert.Single(EventLog.Of(AnalyticsSdk.SdkName));
        Assert.Equal("Unlock_Avatar", logged.Name);
        Assert.Equal("3", logged["AvatarID"]);

        // Unlocked again (the skin screen's video, say): nothing new is written to the saved text.
        data.Unlock();
        Assert.Equal("3", store.GetString(SaveConfig.SKIN_KEY, ""));
    }

    [Fact]
    public void With_one_locked_skin_the_random_pick_is_always_it_and_with_none_there_is_none()
    {
        // With 2 and 4 saved and 1 unlocked by default, only 3 is left, so twenty draws must agree
        // whatever the seed.
        store.SetString(SaveConfig.SKIN_KEY, "24");
        var skins = Catalogue("1", "2", "3", "4");
        GameRandom.Source = new SeededRandom(3);
        for (var i = 0; i < 20; i++) Assert.Equal("3", skins.GetLockSkinData()!.Id);
        Assert.False(skins.IsUnlockAll());

        // Without an argument, Unlock takes a locked skin itself and wears it. The id is appended,
        // not sorted in, so "24" becomes "243".
        skins.Unlock();
        Assert.Equal("3", skins.CurrentSelectSkinID);
        Assert.Null(skins.GetLockSkinData());
        Assert.True(skins.IsUnlockAll());
        Assert.Equal("243", store.GetString(SaveConfig.SKIN_KEY, ""));
    }

    [Fact]
    public void The_random_pick_reaches_every_locked_skin()
    {
        var skins = Catalogue("1", "2", "3", "4", "5");
        GameRandom.Source = new SeededRandom(11);
        // The seed makes the 200 draws repeatable. With four locked skins and an even pick,
        // missing a given one has a chance of 0.75 to the power 200, practically none. Skin 1 is
        // unlocked and must not turn up.
        var picked = Enumerable.Range(0, 200).Select(_ => skins.GetLockSkinData()!.Id).ToHashSet();
        Assert.Equal(["2", "3", "4", "5"], picked.Order());
    }

    [Fact]
    public void A_lookup_of_an_unknown_id_fails()
    {
        var skins = Catalogue("1");
        Assert.Throws<KeyNotFoundException>(() => skins.GetSkinDataByID("9"));
    }
}
