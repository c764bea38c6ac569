/*
 * Checks how LevelManager turns area assets into a catalogue and maps one running level number
 * onto scenes across its areas. Most tests call Catalogue, which installs fake resources and runs
 * Init, then read the manager's properties, the store and the log. Progress lives in two store
 * keys, "area" and "LastLevel", so a test that needs earlier progress writes them before Init.
 */
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Game.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Flow;

public sealed class LevelManagerTests
{
    private readonly MemorySettingsStore store = new();

    public LevelManagerTests()
    {
        // World, settings, random source and log are static, so leftovers of an earlier test would
        // leak in. xUnit builds a new instance per test, which runs this reset before each case.
        World.Reset();
        SettingsStore.Current = store;
        GameRandom.Source = new SeededRandom(5);
        Log.Clear();
    }

    /// <summary>
    /// Omitted exceptions and chests become empty lists. A chest number feeds three matching
    /// values: 5 gives index 5, scene "s5" and sprite "chest5".
    /// </summary>
    private static LevelDataInfo Area(string id, string next, string[] scenes, string[]? except = null, int[]? chests = null) => new()
    {
        Id = id,
        NextId = next,
        CollectionId = "c" + id,
        SceneArray = [.. scenes],
        RandomException = [.. except ?? []],
        chestLevelList = [.. (chests ?? []).Select(i => new ChestLevel { index = i, scene = "s" + i })],
        chestSprites = [.. (chests ?? []).Select(i => "chest" + i)],
        TunnelSprite = "tunnel" + id,
        GameOverBg = "over" + id,
        GameOverGround = "floor" + id,
    };

    private static readonly LevelDataInfo AreaOf3 = Area("1", "2", ["a1", "a2", "a3"]);
    /// <summary>
    /// Holds five entries but four distinct scenes, since "b2" is listed twice. After AreaOf3 it
    /// covers level numbers 4 to 8.
    /// </summary>
    private static readonly LevelDataInfo AreaOf4 = Area("2", "", ["b1", "b2", "b3", "b4", "b2"], except: ["b1", "b4"]);

    private static LevelManager Catalogue(params LevelDataInfo[] areas)
    {
        // The source must be in place before Init, which reads the areas from it.
        Resources.Source = new FakeResources(LevelManager.ResourceFolder, [.. areas]);
        var m = new LevelManager();
        m.Init();
        return m;
    }

    [Fact]
    public void An_area_becomes_working_data_with_replay_list_and_chest_gaps()
    {
        // RandomList keeps the first occurrence of each scene and drops the exceptions: x, y, x,
        // z, w, y without z gives x, y, w, and the unknown "nope" changes nothing. ChestList holds
        // gaps after its first entry: 5, 12 - 5 = 7, 20 - 12 = 8. An empty next id becomes null.
        var data = new LevelData(Area("3", "", ["x", "y", "x", "z", "w", "y"], except: ["z", "nope"], chests: [5, 12, 20]));
        Assert.Equal("3", data.Id);
        Assert.Null(data.NextId);
        Assert.Equal("c3", data.CollectionId);
        Assert.Equal(["x", "y", "x", "z", "w", "y"], data.SceneList);
        Assert.Equal(["x", "y", "w"], data.RandomList);
        Assert.Equal([5, 7, 8], data.ChestList);
        Assert.Equal(["chest5", "chest12", "chest20"], data.ChestSprites);
        Assert.Equal(("tunnel3", "over3", "floor3"), (data.tunnel, data.gameOverBg, data.gameOverFloor));
        Assert.Equal("4", new LevelData(Area("3", "4", [])).NextId);
    }

    /// <summary>
    /// Numbers run on across areas: 4 is 3 + 1, the first scene of the second area, and 8 is 3 + 5,
    /// its repeated "b2". Zero and negative numbers fall back to the first scene.
    /// </summary>
    [Theory]
    [InlineData(1, "a1")]
    [InlineData(3, "a3")]
    [InlineData(4, "b1")]
    [InlineData(6, "b3")]
    [InlineData(7, "b4")]
    [InlineData(8, "b2")]
    [InlineData(0, "a1")]
    [InlineData(-3, "a1")]
    public void The_level_number_walks_the_areas_in_catalogue_order(int lastLevel, string scene)
    {
        var m = Catalogue(AreaOf3, AreaOf4);
        m.LastLevel = lastLevel;
        Assert.Equal(scene, m.LastScene);
        Assert.Equal(scene, m.NextLevel);
    }

    [Fact]
    public void Past_the_last_scene_replays_random_scenes_of_the_last_area_never_its_exceptions()
    {
        // Area 2 has 5 entries ("b2" twice), so level 3 + 5 + 1 = 9 is the first past the end.
        var m = Catalogue(AreaOf3, AreaOf4);
        Assert.Equal(["b2", "b3"], m.levelDataList[1].RandomList);
        var seen = new HashSet<string>();
        foreach (var level in new[] { 9, 10, 57, 1000 })
        {
            m.LastLevel = level;
            // Four levels with 50 draws each make 200 draws from two scenes, and the fixed seed
            // keeps the outcome repeatable.
            for (var i = 0; i < 50; i++) seen.Add(m.NextLevel);
        }
        Assert.Equal(["b2", "b3"], seen.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_first_start_stores_area_one_and_level_one()
    {
        var m = Catalogue(AreaOf3, AreaOf4);
        Assert.Equal("1", store.GetString("area"));
        Assert.True(store.HasKey("LastLevel"));
        Assert.Equal(1, store.GetInt("LastLevel", -1));
        Assert.Equal("1", m.CurrentArea);
        Assert.Equal(1, m.LastLevel);
        Assert.Equal("a1", m.LastScene);
    }

    [Theory]
    [InlineData(57, 40)]
    [InlineData(12, 12)]
    public void An_update_from_a_version_without_areas_keeps_the_level_inside_area_one(int stored, int expected)
    {
        store.SetInt("LastLevel", stored);
        // Only "LastLevel" is stored beforehand, not "area". Area one has 40 scenes here, so 57 is
        // cut to 40 while 12 already fits.
        var m = Catalogue(Area("1", "2", [.. Enumerable.Range(1, 40).Select(i => "level" + i)]), AreaOf4);
        Assert.Equal(expected, m.LastLevel);
        Assert.Equal("1", m.CurrentArea);
    }

    [Theory]
    [InlineData("six", 1)]
    [InlineData("6", 6)]
    public void A_level_number_stored_as_text_is_told_and_read_as_a_number_when_it_is_one(string text, int expected)
    {
        store.SetString("area", "2");
        store.SetString("LastLevel", text);
        var m = Catalogue(AreaOf3, AreaOf4);
        Assert.Equal(expected, m.LastLevel);
        // Both cases expect exactly one line at Warning or above: "6" is converted but still
        // reported, "six" falls back to 1.
        var line = Assert.Single(Log.Recent, l => l.Level >= LogLevel.Warning);
        Assert.Contains("\"LastLevel\"", line.Message);
        Assert.Contains(text, line.Message);
    }

    [Fact]
    public void A_returning_player_keeps_area_and_level()
    {
        store.SetString("area", "2");
        store.SetInt("LastLevel", 6);
        var m = Catalogue(AreaOf3, AreaOf4);
        Assert.Equal("2", m.CurrentArea);
        Assert.Equal(6, m.LastLevel);
        Assert.Equal("b3", m.LastScene);
    }

    [Fact]
    public void Progress_is_read_and_written_straight_on_the_store()
    {
        var m = Catalogue(AreaOf3, AreaOf4);
        // Changed on the store after Init, so a value cached by the manager would fail here. Level
        // 5 is 5 - 3 = 2, the second scene of area two.
        store.SetInt("LastLevel", 5);
        Assert.Equal("b2", m.LastScene);
        m.LastLevel += 1;
        Assert.Equal(6, store.GetInt("LastLevel"));
        m.EnterNext();
        Assert.Equal("2", store.GetString("area"));
    }

    [Fact]
    public void A_duplicate_area_id_stops_loading_and_names_the_id()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Catalogue(AreaOf3, Area("2", "", ["x"]), Area("2", "", ["y"])));
        Assert.Contains("duplicate area id \"2\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Debug_scene_names_are_empty_outside_the_catalogue()
    {
        var m = Catalogue(AreaOf3, AreaOf4);
        // Scene numbers count from 1 within the named area: 0 is below the range, "9" is no area,
        // and 4 exceeds the three scenes of area "1".
        Assert.Equal("", m.GetSceneNameByDebug("2", 0));
        Assert.Equal("", m.GetSceneNameByDebug("9", 1));
        Assert.Equal("", m.GetSceneNameByDebug("1", 4));
        Assert.Equal("a1", m.GetSceneNameByDebug("1", 1));
        Assert.Equal("b2", m.GetSceneNameByDebug("2", 5));
    }

    [Fact]
    public void Is_last_scene_logs_past_the_last_area_and_otherwise_compares_the_area_end()
    {
        var m = Catalogue(AreaOf3, AreaOf4, Area("3", "", ["c1"]));
        m.CurrentArea = "3";
        Assert.False(m.IsLastScene());
        Assert.True(Log.Contains("Is Last Area"));

        m.CurrentArea = "1";
        m.LastLevel = 3;
        Assert.True(m.IsLastScene());
        m.LastLevel = 2;
        Assert.False(m.IsLastScene());

        // IsLastScene needs a numeric area id, so a word throws instead of returning false.
        m.CurrentArea = "one";
        Assert.Throws<FormatException>(() => m.IsLastScene());
    }

    [Fact]
    public void Entering_the_next_area_from_the_last_stays_put()
    {
        var m = Catalogue(AreaOf3, AreaOf4);
        m.EnterNext();
        Assert.Equal("2", m.CurrentArea);
        m.EnterNext();
        Assert.Equal("2", m.CurrentArea);
        Assert.True(Log.Contains("no area after area \"2\""));
    }

    [Fact]
    public void Init_twice_rebuilds_instead_of_reporting_duplicates()
    {
        var m = Catalogue(AreaOf3, AreaOf4);
        // The first Init already filled the list and the dictionary, so a second one that only
        // added would hit the duplicate-id exception.
        m.Init();
        Assert.Equal(["1", "2"], m.levelDataList.Select(a => a.Id));
        Assert.Equal(2, m.levelDataDic.Count);
    }

    [Fact]
    public void The_shipped_area_assets_load_through_the_content_loader()
    {
        var loader = ContentLoader.Install();
        Assert.NotNull(loader);
        var m = new LevelManager();
        m.Init();
        var first = m.levelDataDic["1"];
        Assert.Same(first, m.levelDataList[0]);
        Assert.Equal("level1", first.SceneList[0]);
        Assert.DoesNotContain("level1", first.RandomList);
        Assert.Equal(m.levelDataList.Count, m.levelDataList.Select(a => a.Id).Distinct().Count());
    }
}
