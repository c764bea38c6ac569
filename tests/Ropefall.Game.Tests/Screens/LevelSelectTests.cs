/*
 * Tests the level page and the replay of a won level, and lends its Dungeon and Play helpers to
 * other tests. Dungeon turns a place in area 1 into a scene name, so that tests need not fix the
 * order of the levels. Play feeds a stored solution to the host as clicks and strokes. The replay
 * test takes a record of the progress first, then goes to level 1 and back and compares.
 */
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.UI;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Replay;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

public sealed class LevelSelectTests
{
    /// <summary>The scene the dungeon lists at a place (1 for the first), whichever it is: the area is ordered by difficulty.</summary>
    internal static string Dungeon(int place)
        => new ContentLoader(Path.Combine(AppContext.BaseDirectory, "content")).LoadAll<LevelDataInfo>(LevelManager.ResourceFolder)
            .Single(a => a.Id == "1").SceneArray[place - 1];

    /// <summary>Plays a level's stored solution with the pointer, timed from now by the level's own clock, until it ends.</summary>
    internal static void Play(HeadlessHost host, string level)
    {
        var stars = EngineObject.FindObjectOfType<LevelStars>()!;
        var solution = LevelSolution.Load(Path.Combine(ContentLoader.DefaultDirectory, "solutions", level + ".json")).Solution;
        // Action times count from this call, so the seconds already on the level's clock are
        // subtracted.
        var start = stars.seconds;
        foreach (var a in solution.Actions.OrderBy(a => a.At))
        {
            host.RunUntil(() => stars.seconds - start >= a.At, 900);
            if (a.Press is { } name) ReplayRunner.Click(host, GameObject.Find(name)!.GetComponent<Button>()!);
            else if (a.Stroke is { } stroke) host.Stroke(stroke[0], stroke[^1], Math.Max(1, (int)(a.Duration * 60)));
            else if (a.Target is { } target && ReplayRunner.AimAt(target) is { } across) host.Stroke(across[0], across[^1], 6);
        }
        host.RunUntil(() => GameManager.Instance!.gameOver, 900);
    }

    [Fact]
    public void The_page_of_the_players_area_shows_won_current_and_locked_levels()
    {
        var host = ReplayRunner.Boot(Dungeon(3), pressPlay: false);
        var select = PauseMenu.instance!.levels!;
        ReplayRunner.Click(host, PauseMenu.instance.titleLevelsBtn!);
        host.Step();
        Assert.True(select.IsOpen);
        Assert.Equal(0, select.page);
        // Booting at the third place makes the two before it won and the fourth locked.
        Assert.Equal(["won", "won", "current", "locked"], select.shown.Take(4).Select(s => s.State));
        Assert.False(select.cells[3].Interactable);
        host.PressKey(KeyCode.Right);
        host.Step();
        Assert.Equal(1, select.page);
        // The player's level is on page 0, so the whole next page lies ahead of it.
        Assert.All(select.shown, s => Assert.Equal("locked", s.State));
        host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.False(select.IsOpen);
    }

    [Fact]
    public void A_won_level_replayed_from_level_3_moves_no_progress_and_Continue_goes_back_to_level_3()
    {
        var third = Dungeon(3);
        var host = ReplayRunner.Boot(third, pressPlay: false);
        var levels = LevelManager.Instance;
        // Taken before the replay, to show afterwards that replaying has not changed the load
        // count.
        var loads = SaveManager.Instance.LoadTimes;
        var area = levels.CurrentArea;
        PauseMenu.instance!.levels!.Open();
        host.Step();
        ReplayRunner.Click(host, PauseMenu.instance.levels.cells[0]);
        host.Step();
        var gm = GameManager.Instance!;
        // Both conditions are needed: before the load begins isLoadScene may still be false while
        // the old scene is active.
        host.RunUntil(() => !gm.isLoadScene && World.Current.ActiveScene.Name == "level1", 600);
        host.Run(40);
        Assert.Equal("level1", World.Current.ActiveScene.Name);
        Assert.Equal("level1", gm.replaying);
        Assert.True(gm.StartBtn!.GameObject.ActiveInHierarchy, "the replayed level is played at once");
        Assert.Equal("STAGE 1", gm.stageText!.Value);   // its own number, not the player's level 3

        Play(host, "level1");
        host.RunUntil(() => gm.winScreen!.ActiveInHierarchy, 300);
        host.Run(30);
        // The replay has been won, yet the player's own level, area and load count stay as they
        // were; only the record for level1 is added.
        Assert.Equal(3, levels.LastLevel);
        Assert.Equal(area, levels.CurrentArea);
        Assert.Equal(loads, SaveManager.Instance.LoadTimes);
        Assert.NotNull(LevelRecord.Load("level1"));

        ReplayRunner.Click(host, gm.ContinueBtn!);
        host.Step();
        host.RunUntil(() => !gm.isLoadScene && World.Current.ActiveScene.Name == third, 600);
        Assert.Equal(third, World.Current.ActiveScene.Name);
        // Cleared on return, so the stage text shows the player's own number again.
        Assert.Null(gm.replaying);
        Assert.Equal(3, levels.LastLevel);
        Assert.Equal("STAGE 3", gm.stageText.Value);
    }
}
