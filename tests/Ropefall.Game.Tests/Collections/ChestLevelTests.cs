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
        Assert.True(GameObject.Find("Player")!.GetComponent<Ropefall.Game.Hero.TargetController>()!.atChest);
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

    /// <summary>
    /// Every area ends in a chest level, with the map to the next area where there is one (the last area ends on a
    /// plain chest), and each of its other chest levels holds a plain chest.
    /// </summary>
    [Fact]
    public void Areas_end_in_a_map_chest_and_their_other_chest_levels_hold_plain_chests()
    {
        var loader = ContentLoader.Install();
        foreach (var area in loader.LoadAll<LevelDataInfo>(LevelManager.ResourceFolder))
        {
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
                var mapHere = i == area.SceneArray.Count && area.NextId.Length > 0;
                Assert.True(chest!.hasMap == mapHere, $"{area.SceneArray[i - 1]}: a chest with a map belongs in the last level of an area that has a next one, and only there");
            }
        }
    }

    /// <summary>
    /// Each chest level gives one part of its area's item, so an area with fewer chest levels than its item has parts
    /// leaves the item unfinishable for good; with more, the last chests would give nothing.
    /// </summary>
    [Fact]
    public void Every_area_has_as_many_chest_levels_as_its_collection_item_has_parts()
    {
        var loader = ContentLoader.Install();
        var items = loader.LoadAll<CollectionInfo>(CollectionManager.ResourceFolder).ToDictionary(i => i.Id);
        var areas = loader.LoadAll<LevelDataInfo>(LevelManager.ResourceFolder);
        Assert.NotEmpty(areas);
        foreach (var area in areas)
        {
            Assert.True(items.TryGetValue(area.CollectionId, out var item), $"area {area.Id} names no known collection item (\"{area.CollectionId}\")");
            var chests = area.chestLevelList.Select(c => c.index).Distinct().Count();
            Assert.True(chests == item!.partCount,
                $"area {area.Id} has {chests} chest level(s) but its item \"{item.Name}\" has {item.partCount} parts");
        }
    }

    /// <summary>The hero standing at an opening chest is still in the world: a saw sweeping by kills it, and the part is never counted.</summary>
    [Fact]
    public void A_hero_standing_at_an_opening_chest_can_still_be_killed_and_gets_no_part()
    {
        var level = Solution("treasury8");
        var sawLoose = level.Mistakes.Single(m => m.Name == "cut the saw loose");
        var opened = false;
        var result = ReplayRunner.Run("treasury8", sawLoose, afterFrame: _ =>
        {
            if (EngineObject.FindObjectOfType<Chest>() is { IsOpen: true }) opened = true;
            return GameManager.Instance is { gameOver: true };
        });
        Assert.True(opened, "treasury8: the hero never reached the chest");
        Assert.True(result.Won == false, result.ToString());
        Assert.False(SaveManager.Instance.CollectionSave.TryGetValue("5", out var parts) && parts > 0);
    }
}
