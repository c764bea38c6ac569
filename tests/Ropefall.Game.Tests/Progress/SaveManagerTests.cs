/*
 * Checks how SaveManager turns stored text into lists, dictionaries and flags in Init, and what
 * its save calls write back. Tests put raw text into a MemorySettingsStore first and then call
 * Started, since Init is where the values are read. The store and the clock are reached through
 * statics, which the constructor sets for each test; xUnit makes a new instance per test, so keys
 * and write counts start from nothing.
 */
using Ropefall.Engine;
using Ropefall.Engine.Settings;
using Ropefall.Game.Core;
using Ropefall.Game.Progress;
using Xunit;

namespace Ropefall.Game.Tests.Progress;

public sealed class SaveManagerTests : IDisposable
{
    private readonly MemorySettingsStore store = new();
    private DateTime now = new(2026, 12, 23, 9, 15, 0);

    public SaveManagerTests()
    {
        SettingsStore.Current = store;
        // The lambda reads the field at each call, so a test that moves now forward also moves the
        // game clock.
        GameClock.LocalNow = () => now;
        Log.Clear();
    }

    public void Dispose() => GameClock.LocalNow = () => GameClock.DefaultNow;

    /// <summary>
    /// Acts as a start of the game: a new manager that knows only what Init reads from the store.
    /// Calling it twice in one test therefore stands for a restart.
    /// </summary>
    private static SaveManager Started()
    {
        var save = new SaveManager();
        save.Init();
        return save;
    }

    [Fact]
    public void A_first_start_has_defaults_and_writes_only_the_login_time()
    {
        var save = Started();
        Assert.Empty(save.skinIDList);
        Assert.Empty(save.CollectionSave);
        Assert.Empty(save.RedMarkSave);
        Assert.Equal("1", save.currentSelectSkinID);
        Assert.True(save.isNewUser);
        Assert.False(save.isEvaluated);
        Assert.Equal(now, save.loginTime);
        Assert.Equal(0, save.GetEvaluate());
        Assert.Equal(SaveConfig.LOAD_TIMES_DEF, save.LoadTimes);
        Assert.Equal(["login"], store.Keys);
        Assert.Equal(1, store.WriteCount);
        Assert.Equal("2026-12-23 09:15:00", store.GetString("login"));
    }

    [Fact]
    public void Skins_load_one_per_character_and_an_unlock_rewrites_the_whole_text()
    {
        // Each character is one id and the order is kept, so "132" loads as 1, 3, 2. An unlock
        // appends, which makes "1324".
        store.SetString("skin", "132");
        store.SetString("current skin", "3");
        var save = Started();
        Assert.Equal(["1", "3", "2"], save.skinIDList);
        Assert.Equal("3", save.currentSelectSkinID);

        save.SaveSkin("4");
        Assert.Equal("1324", store.GetString("skin"));
        save.SaveCurrentSkinID("4");
        Assert.Equal("4", store.GetString("current skin"));
        Assert.Equal("4", save.currentSelectSkinID);

        // A second start of the same run reads the store again instead of doubling the list.
        save.Init();
        Assert.Equal(["1", "3", "2", "4"], save.skinIDList);
    }

    [Fact]
    public void Red_marks_write_only_when_they_change_and_the_last_removal_stores_the_empty_text()
    {
        var save = Started();
        // Taken after Init, whose login write would otherwise be counted too.
        var writes = store.WriteCount;
        save.RemoveRedMark(RedMarkConfig.RedMarkId.Skin);
        Assert.Equal(writes, store.WriteCount);
        Assert.False(store.HasKey("redmark"));

        save.SaveRedMark(RedMarkConfig.RedMarkId.Collection);
        save.SaveRedMark(RedMarkConfig.RedMarkId.Skin);
        Assert.Equal("Collection:1,Skin:1", store.GetString("redmark"));
        writes = store.WriteCount;
        save.SaveRedMark(RedMarkConfig.RedMarkId.Skin);
        Assert.Equal(writes, store.WriteCount);

        save.RemoveRedMark(RedMarkConfig.RedMarkId.Collection);
        Assert.Equal("Skin:1", store.GetString("redmark"));
        save.RemoveRedMark(RedMarkConfig.RedMarkId.Skin);
        Assert.True(store.HasKey("redmark"));
        // The fallback "absent" tells a stored empty text from a missing key, which would return
        // the fallback.
        Assert.Equal("", store.GetString("redmark", "absent"));

        var again = Started();
        Assert.Empty(again.RedMarkSave);
    }

    [Fact]
    public void Collections_count_parts_and_the_old_marker_gives_collection_one_three_parts_on_the_next_save()
    {
        // The text is no count at all, yet collection 1 loads with three parts. They exist only in
        // memory until SaveCollection writes the whole dictionary under the new key.
        store.SetString("collection", "anything");
        var save = Started();
        Assert.Equal(new Dictionary<string, int> { ["1"] = 3 }, save.CollectionSave);
        Assert.False(store.HasKey("collection_new"));

        save.SaveCollection("2");
        save.SaveCollection("2");
        Assert.Equal("1:3,2:2", store.GetString("collection_new"));

        // The old key is still in the store here, yet collection 1 stays at 3: its three parts are
        // not added a second time.
        var later = Started();
        Assert.Equal(new Dictionary<string, int> { ["1"] = 3, ["2"] = 2 }, later.CollectionSave);
    }

    [Fact]
    public void Collections_from_a_damaged_text_load_what_can_be_read()
    {
        // Only "1:2" is a whole pair: x is no number and 3 has no count, so both are dropped
        // without losing the first.
        store.SetString("collection_new", "1:2,2:x,3");
        var save = Started();
        Assert.Equal(new Dictionary<string, int> { ["1"] = 2 }, save.CollectionSave);
    }

    /// <summary>
    /// The calendar date decides, not the hours passed: 23:59:59 the evening before resets the
    /// counter, 00:00:01 on the same day keeps it. A login that is dated tomorrow, missing or
    /// unreadable keeps it as well. The counter 9999 marks a player who answered and outlives the
    /// change of day. The month-first text is still read as a date, so it resets.
    /// </summary>
    public static TheoryData<int?, string?, int> DailyReset => new()
    {
        // stored counter, stored login (absent: null), counter after the start on 2026-12-23 09:15
        { 2, "2026-12-22 23:59:59", 0 },
        { 2, "2025-06-01 10:00:00", 0 },
        { 9999, "2026-12-22 08:00:00", 9999 },
        { 2, "2026-12-23 00:00:01", 2 },
        { 2, "2026-12-24 08:00:00", 2 },
        { 2, null, 2 },
        { 2, "not a date at all", 2 },
        { 2, "12/22/2026 10:00:00", 0 },
        { null, "2026-12-01 10:00:00", 0 },
    };

    [Theory, MemberData(nameof(DailyReset))]
    public void The_rating_counter_resets_on_the_first_start_of_a_later_day_unless_the_player_answered(int? stored, string? login, int expected)
    {
        if (stored is { } s) store.SetInt("evaluated", s);
        if (login is not null) store.SetString("login", login);
        var save = Started();
        Assert.Equal(expected, save.GetEvaluate());
        // A null stored is not equal to 9999, so the row without a counter expects false.
        Assert.Equal(stored == 9999, save.isEvaluated);
        // Init writes the new login in each of these rows, even over a later date or an unreadable
        // text.
        Assert.Equal("2026-12-23 09:15:00", store.GetString("login"));
    }

    [Fact]
    public void A_second_start_the_same_day_leaves_the_counter_and_the_next_day_resets_it()
    {
        Started().SaveEvaluate(2);
        // 09:15 plus five hours is 14:15 on the same date, so the counter stays; one more day
        // makes it the 24th.
        now = now.AddHours(5);
        Assert.Equal(2, Started().GetEvaluate());
        now = now.AddDays(1);
        Assert.Equal(0, Started().GetEvaluate());
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("0", true)]
    [InlineData("1", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void Only_the_text_zero_or_no_value_means_a_new_player(string? stored, bool isNew)
    {
        if (stored is not null) store.SetString("new user", stored);
        var save = Started();
        Assert.Equal(isNew, save.isNewUser);
        save.SaveNewUser();
        Assert.False(save.isNewUser);
        Assert.Equal("1", store.GetString("new user"));
    }

    [Fact]
    public void Load_times_and_delete_all_go_straight_to_the_store()
    {
        var save = Started();
        // Each increment reads and writes through the property. After DeleteAll the same manager
        // reads 0 without a new Init, so the value comes from the store and not from a copy.
        save.LoadTimes++;
        save.LoadTimes++;
        Assert.Equal(2, store.GetInt("Level_load_times"));
        save.SaveEvaluate(SaveConfig.EVALUATE_MAX);
        save.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.Equal(0, save.LoadTimes);
    }
}
