using Ropefall.Engine;
using Ropefall.Engine.Services;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Flow;

public sealed class GameManagerTests
{
    [Fact]
    public void A_returning_player_finds_the_level_behind_the_menu_until_play()
    {
        // Returning must come before Launch, because it only writes the store that the managers
        // read once the game starts.
        using var f = new GameFixture().Returning(2);
        var game = f.Launch();
        f.UntilLoaded();
        Assert.Equal("level2", f.Scene);
        Assert.True(GameFixture.Shown(UIMain.instance!.playBtn));
        Assert.False(GameFixture.Shown(game.helpersObj));
        Assert.False(game.StartBtn!.GameObject.ActiveSelf);
        Assert.Equal("STAGE 2", game.stageText!.Value);

        f.Click(UIMain.instance.playBtn);
        Assert.False(GameFixture.Shown(UIMain.instance.playBtn));
        Assert.True(GameFixture.Shown(game.StartBtn));
        Assert.True(GameFixture.Shown(game.RestartBtn));
        f.Click(game.StartBtn);
        Assert.False(GameFixture.Shown(game.StartBtn));
    }

    [Fact]
    public void A_new_player_starts_in_the_loading_scene_and_go_opens_the_first_level_with_the_controls()
    {
        using var f = new GameFixture();
        var game = f.Launch();
        f.Host.Step();
        Assert.Equal("Loading", f.Scene);
        var go = EngineObject.FindObjectOfType<LoadingManager>()!.GoBtn;
        // Go comes up once the first act has played.
        Assert.True(f.Host.RunUntil(() => GameFixture.Shown(go), 900) > 0);
        f.Click(go);
        f.UntilLoaded();
        Assert.Equal("level1", f.Scene);
        Assert.True(GameFixture.Shown(game.StartBtn));
        Assert.False(GameFixture.Shown(UIMain.instance!.playBtn));
        // The opening is now marked as done; this is the same value that Returning writes to make
        // a launch go to the menu.
        Assert.Equal("1", f.Store.GetString(SaveConfig.NEW_USER, "0"));
    }

    [Fact]
    public void A_win_shows_the_win_screen_after_half_a_second_counts_the_level_and_ignores_a_later_loss()
    {
        using var f = new GameFixture().Returning(2);
        var game = f.Launch();
        f.UntilLoaded();
        f.Click(UIMain.instance!.playBtn);

        // Both calls come within one frame, and the first decides: the loss must leave no screen
        // and no event behind.
        game.Win(true);
        game.Lost();
        Assert.False(GameFixture.Shown(game.StartBtn)); // won before Start was pressed: no Start under the end screens
        f.Host.RunSeconds(0.45f);
        Assert.False(GameFixture.Shown(game.winScreen));
        // The level count rises together with the win screen, not at the call to Win, so it is
        // still 2 after 0.45 seconds and 3 after 0.55.
        Assert.Equal(2, LevelManager.Instance.LastLevel);
        f.Host.RunSeconds(0.1f);
        Assert.True(GameFixture.Shown(game.winScreen));
        Assert.False(GameFixture.Shown(game.lostScreen));
        Assert.Equal(3, LevelManager.Instance.LastLevel);
        Assert.Equal(1, f.Events.Count(e => e.Name == "Level" && e.Args?["status"] is "win"));
        Assert.Equal(0, f.Events.Count(e => e.Name == "Level" && e.Args?["status"] is "fail"));

        f.Click(game.ContinueBtn);
        Assert.True(game.gameOver); // Continue reaches the next load a tenth of a second later
        f.Host.RunSeconds(0.15f);
        Assert.True(game.isLoadScene);
        f.UntilLoaded();
        Assert.Equal("level3", f.Scene);
        Assert.False(GameFixture.Shown(game.winScreen));
        Assert.True(GameFixture.Shown(game.StartBtn)); // the menu stays away after the first Play
    }

    /// <summary>
    /// The delays fall on both sides of the half second after which a win is counted. At 0.1 and
    /// 0.3 the restart must stop the pending win; at 0.6 and 2.0 the saved level has already gone
    /// from 1 to 2 and has to return to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.6f, false)] // the win screen is already up
    [InlineData(0.3f, true)]  // Ctrl+R restarts through the same controller call
    [InlineData(2.0f, true)]
    public void A_restart_just_after_a_win_replays_that_level_as_itself_and_continue_then_goes_one_on(float after, bool reloadKey)
    {
        using var f = new GameFixture().Returning(1);
        var game = f.Launch();
        f.UntilLoaded();
        f.Click(UIMain.instance!.playBtn);

        game.Win(true);
        f.Host.RunSeconds(after);
        if (reloadKey) game.Restart();
        else game.OnRestart();
        f.UntilLoaded();
        // This extra second is longer than the win delay, so a win left pending from before the
        // restart would show up in the checks below.
        f.Host.RunSeconds(1f);
        Assert.Equal("level1", f.Scene);
        Assert.Equal(1, LevelManager.Instance.LastLevel);
        Assert.Equal("STAGE 1", game.stageText!.Value);
        Assert.False(GameFixture.Shown(game.winScreen));

        // Winning again proves that the restart cleared the finished state, and that the level
        // count moves by one, from 1 to 2, and not by two for the two wins.
        game.Win(true);
        f.Host.RunSeconds(0.6f);
        Assert.True(GameFixture.Shown(game.winScreen));
        Assert.Equal(2, LevelManager.Instance.LastLevel);
        f.Click(game.ContinueBtn);
        f.Host.RunSeconds(0.15f);
        f.UntilLoaded();
        Assert.Equal("level2", f.Scene);
        Assert.Equal("STAGE 2", game.stageText.Value);
        Assert.Equal(2, LevelManager.Instance.LastLevel);
    }

    [Fact]
    public void A_loss_opens_the_lose_screen_and_retry_reloads_the_same_level()
    {
        using var f = new GameFixture().Returning(2);
        var game = f.Launch();
        f.UntilLoaded();
        f.Click(UIMain.instance!.playBtn);

        // The same race as in the win test, the other way round: once lost, the win that follows
        // in the same frame must not count.
        game.Lost();
        game.Win(true);
        f.Host.RunSeconds(1f);
        Assert.True(GameFixture.Shown(game.lostScreen));
        Assert.False(GameFixture.Shown(game.StartBtn));
        Assert.False(GameFixture.Shown(game.winScreen));
        // The filter keeps just the retry event, whose name ends in the level number, and the
        // "Level" event with status "fail", so the list checks their order and that neither is
        // sent twice.
        Assert.Equal(["Level_Retry_2", "Level"], f.Events.Where(e => e.Name.StartsWith("Level_Retry", StringComparison.Ordinal) || e.Args?["status"] is "fail").Select(e => e.Name));

        f.Click(game.lost_RestartBtn);
        f.UntilLoaded();
        Assert.Equal("level2", f.Scene);
        Assert.Equal(2, LevelManager.Instance.LastLevel);
        Assert.False(GameFixture.Shown(game.lostScreen));
    }

    [Fact]
    public void Skip_moves_on_a_level_and_a_double_restart_loads_once()
    {
        using var f = new GameFixture().Returning(2);
        var game = f.Launch();
        f.UntilLoaded();
        f.Click(UIMain.instance!.playBtn);
        // The launch has already recorded a load, so the restarts are measured against this count.
        var loadsBefore = f.Events.Count(e => e.Args?["status"] is "loaded");

        // The second call arrives while the first restart is still under way and must not start
        // another load.
        game.OnRestart();
        game.OnRestart();
        f.UntilLoaded();
        f.Host.Run(5);
        Assert.Equal(loadsBefore + 1, f.Events.Count(e => e.Args?["status"] is "loaded"));

        game.OnSkip();
        f.UntilLoaded();
        Assert.Equal("level3", f.Scene);
        Assert.Equal(3, LevelManager.Instance.LastLevel);
    }

    [Fact]
    public void A_level_file_that_breaks_before_its_load_keeps_the_old_level_and_later_loads_still_work()
    {
        using var f = new GameFixture().Returning(2);
        var game = f.Launch();
        f.UntilLoaded();
        // The fixture works on its own copy of the content in a temporary folder, so the broken
        // file does not touch the game's levels.
        var file = Path.Combine(f.Dir, "scenes", "level2.json");
        var good = File.ReadAllText(file);
        File.WriteAllText(file, "[ { \"name\": \"Player\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ]");
        // Without this the loader could go on serving the level it has already read, and the
        // broken file would never be noticed.
        Engine.Content.ContentLoader.Installed!.ClearCache();

        game.Restart();
        f.Host.RunSeconds(1.5f);
        // The loading flag must be down again after the failure; if it stayed up, UntilLoaded
        // would wait in vain and later restarts could be ignored as doubles.
        Assert.False(game.isLoadScene);
        Assert.Equal("level2", f.Scene);
        Assert.True(Log.Contains("level \"level2\" did not load"));

        File.WriteAllText(file, good);
        Engine.Content.ContentLoader.Installed!.ClearCache();
        game.Restart();
        f.Host.RunSeconds(0.5f);
        Assert.True(game.isLoadScene);
        f.UntilLoaded();
        Assert.Equal("level2", f.Scene);
    }

    [Fact]
    public void Interstitials_are_asked_for_on_the_fourth_seventh_and_later_counted_loads()
    {
        using var f = new GameFixture().Returning(5);
        var game = f.Launch();
        f.UntilLoaded();
        // The list holds running totals, the first taken after the launch's own load. A rise
        // between neighbours marks the load that asked: from 0 to 1 at the fourth and from 1 to 2
        // at the seventh.
        var asks = new List<int> { f.Count("Ads_Interstitial_Try_Open") };
        for (var i = 0; i < 6; i++)
        {
            game.Restart();
            f.UntilLoaded();
            asks.Add(f.Count("Ads_Interstitial_Try_Open"));
        }
        // Loads 1..7 are all counted (level 5 > 3); the counter is read before it is raised.
        Assert.Equal([0, 0, 0, 1, 1, 1, 2], asks);
        Assert.Equal(7, SaveManager.Instance.LoadTimes);
    }

    [Fact]
    public void Loads_at_the_first_three_levels_neither_count_nor_ask_for_an_interstitial()
    {
        using var f = new GameFixture().Returning(3);
        var game = f.Launch();
        f.UntilLoaded();
        // Together with the launch this makes five loads, enough for a request on the fourth if
        // loads at level 3 were counted.
        for (var i = 0; i < 4; i++)
        {
            game.Restart();
            f.UntilLoaded();
        }
        Assert.Equal(0, f.Count("Ads_Interstitial_Try_Open"));
        Assert.Equal(0, SaveManager.Instance.LoadTimes);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_skip_timer_counts_only_while_the_controls_are_shown_and_resets_when_the_level_ends(bool offline, bool offered)
    {
        // The flag is static and outlives the test, so the finally block has to put it back or
        // later tests would run offline.
        Connectivity.Offline = offline;
        try
        {
            using var f = new GameFixture().Returning(2);
            var game = f.Launch();
            f.UntilLoaded();
            f.Host.RunSeconds(3f);
            Assert.Equal(0f, game.skipBtnDisplayTime); // behind the menu
            f.Click(UIMain.instance!.playBtn);
            // 9.8 seconds stay just under the delay and the next 0.4 pass it, which places it at
            // about ten seconds of shown controls.
            f.Host.RunSeconds(9.8f);
            Assert.False(GameFixture.Shown(UIMain.instance.skipBtn));
            f.Host.RunSeconds(0.4f);
            Assert.True(game.skipBtnDisplayTime >= game.skipBtnDisplayDelay);
            // Offered only when a video is ready at that moment: offline, none ever is.
            Assert.Equal(offered, GameFixture.Shown(UIMain.instance.skipBtn));
            game.Lost();
            // The timer is cleared by the controller's frame update, so one step is needed before
            // the reset and the hidden button can be seen.
            f.Host.Step();
            Assert.Equal(0f, game.skipBtnDisplayTime);
            Assert.False(GameFixture.Shown(UIMain.instance.skipBtn));
        }
        finally
        {
            Connectivity.Offline = false;
        }
    }

    /// <summary>
    /// The level a player stands at counts as not yet finished. With chests at 5 and 12, level 5
    /// means 4 of 5 done, or 0.8; level 6 opens the second gap at 0; level 12 gives (11 - 5) / 7 =
    /// 6/7. Level 13 lies past the last chest, so both values fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.0)]
    [InlineData(5, 0, 0.8)]
    [InlineData(6, 1, 0.0)]
    [InlineData(12, 1, 6.0 / 7)]
    [InlineData(13, 0, 0.0)]
    public void Chest_progress_walks_the_gaps_between_chest_levels(int won, int progress, double percent)
    {
        using var f = new GameFixture(levels: 12, chests: "[ { \"index\": 5 }, { \"index\": 12 } ]").Returning(won);
        f.Launch();
        GameOverPanel.GetProgress(out var p, out var pc);
        Assert.Equal(progress, p);
        Assert.Equal(percent, pc, 4);
    }
}
