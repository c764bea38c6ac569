using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Replay;
using Xunit;

namespace Ropefall.Game.Tests.Collections;

/// <summary>Chest levels played through the real start scene with their stored solutions.</summary>
public sealed class ChestLevelTests
{
    private static LevelSolution Solution(string level)
        => LevelSolution.Load(Path.Combine(ContentLoader.DefaultDirectory, "solutions", level + ".json"));

    [Fact]
    public void A_chest_level_is_won_through_its_chest_six_seconds_after_the_touch_with_one_more_part_and_the_mark()
    {
        var level = Solution("level5");
        float? opened = null;
        var result = ReplayRunner.Run("level5", level.Solution, afterFrame: t =>
        {
            if (opened is null && EngineObject.FindObjectOfType<Chest>() is { IsOpen: true }) opened = t;
            return GameManager.Instance is { gameOver: true };
        });
        Assert.True(result.Won, result.ToString());
        Assert.NotNull(opened);
        Assert.InRange(result.Seconds - opened!.Value, Chest.EndAt - 0.05f, Chest.EndAt + 0.05f);
        Assert.Equal(1, SaveManager.Instance.CollectionSave["1"]);
        Assert.Equal(1, CollectionManager.Instance.collectionDataDic["1"].count);
        Assert.True(RedMarkManager.Instance.GetRedMarkByType(RedMarkConfig.RedMarkId.Collection));
        // The hero stood still at the chest, not at the door.
        Assert.True(GameObject.Find("Player")!.GetComponent<Ropefall.Game.Hero.TargetController>()!.onElevate);
    }

    [Theory]
    [InlineData("level12", "2", "workshop1")]
    public void A_map_chest_ends_in_the_loading_scene_moves_the_player_into_the_next_area_and_go_loads_its_first_level(string level, string nextArea, string firstOfNext)
    {
        var solution = Solution(level);
        var lastLevelBefore = 0;
        var sawLoading = false;
        var winScreenShown = false;
        var pressedGo = false;
        var script = solution.Solution with { Within = 60 };
        ReplayRunner.Run(level, script, afterFrame: _ =>
        {
            if (lastLevelBefore == 0) lastLevelBefore = LevelManager.Instance.LastLevel;
            winScreenShown |= GameManager.Instance?.winScreen is { ActiveInHierarchy: true };
            var scene = World.Current.ActiveScene.Name;
            if (scene == "Loading") sawLoading = true;
            if (sawLoading && !pressedGo && EngineObject.FindObjectOfType<LoadingManager>() is { GoBtn.GameObject.ActiveInHierarchy: true } lm)
            {
                pressedGo = true;
                lm.OnStart();
            }
            return scene == firstOfNext && GameManager.Instance is { isLoadScene: false };
        });
        Assert.True(sawLoading);
        Assert.False(winScreenShown);
        Assert.True(pressedGo);
        Assert.Equal(firstOfNext, World.Current.ActiveScene.Name);
        Assert.Equal(nextArea, LevelManager.Instance.CurrentArea);
        Assert.Equal(lastLevelBefore + 1, LevelManager.Instance.LastLevel);
        Assert.Equal(1, SaveManager.Instance.CollectionSave["1"]);
    }

    /// <summary>The dungeon and the workshop end in map chests, and each of their other chest levels holds a plain chest.</summary>
    [Fact]
    public void Areas_end_in_a_map_chest_and_their_other_chest_levels_hold_plain_chests()
    {
        var loader = ContentLoader.Install();
        foreach (var area in loader.LoadAll<LevelDataInfo>(LevelManager.ResourceFolder))
        {
            // The areas still being built are their builders' to finish; the dungeon and the workshop are whole.
            if (area.Id is not ("1" or "2")) continue;
            var chestIndices = area.chestLevelList.Select(c => c.index).ToHashSet();
            Assert.Contains(area.SceneArray.Count, chestIndices);
            for (var i = 1; i <= area.SceneArray.Count; i++)
            {
                World.Reset();
                ContentLoader.Install();
                World.Current.Scenes.LoadSceneImmediate(area.SceneArray[i - 1]);
                var chest = EngineObject.FindObjectOfType<Chest>();
                if (!chestIndices.Contains(i))
                {
                    Assert.True(chest is null, $"{area.SceneArray[i - 1]} is not a chest level of area {area.Id} but has a chest");
                    continue;
                }
                Assert.True(chest is not null, $"{area.SceneArray[i - 1]}, chest level {i} of area {area.Id}, has no chest");
                Assert.True(chest!.hasMap == (i == area.SceneArray.Count), $"{area.SceneArray[i - 1]}: a chest with a map belongs in an area's last level, and only there");
            }
        }
    }
}
