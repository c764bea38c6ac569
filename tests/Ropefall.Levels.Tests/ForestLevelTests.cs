/*
 * Replays the stored solution and mistakes of the levels in area "3" and checks the state of the
 * enemies and the hero as well as the outcome. ForestLevels reads the level names from the area
 * asset, so a scene added there is tested with no change here and needs its own solution file.
 * Replay gives ReplayRunner.Run a callback that lets a Watch look at World.Current while the level
 * runs, and the test reads the Watch once Run has returned. A win must leave no name in Standing,
 * while a mistake must lose with the hero dead.
 */
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Enemies;
using Ropefall.Game.Flow;
using Ropefall.Game.Hazards;
using Ropefall.Game.Hero;
using Ropefall.Game.Replay;
using Xunit;

namespace Ropefall.Levels.Tests;

/// <summary>
/// The forest: its asset links on from the workshop, and every one of its levels is won through its enemies — each
/// guard, hunter and monster put down or busy eating, each bear at its meat, each bomb-throwing child told off, each
/// hanging cleaver fallen (the spear-carriers cannot be put down: they are slipped past) — while its stored mistakes
/// lose to them.
/// </summary>
public sealed class ForestLevelTests
{
    private static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    private static string SolutionFile(string level) => Path.Combine(ContentDir, "solutions", level + ".json");

    /// <summary>
    /// Assert.Single both checks and returns: no area with this id, or two of them, fails the test
    /// here.
    /// </summary>
    private static LevelDataInfo Area(string id)
        => Assert.Single(new ContentLoader(ContentDir).LoadAll<LevelDataInfo>(LevelManager.ResourceFolder), a => a.Id == id);

    [Fact]
    public void The_forest_follows_the_workshop_and_every_level_has_its_solution()
    {
        Assert.Equal("3", Area("2").NextId);
        var forest = Area("3");
        Assert.NotEmpty(forest.SceneArray);
        var loader = new ContentLoader(ContentDir);
        foreach (var scene in forest.SceneArray)
        {
            Assert.True(loader.Exists(scene), $"no scene \"{scene}\"");
            Assert.True(File.Exists(SolutionFile(scene)), $"level \"{scene}\" has no stored solution");
        }
        // Chest indexes count levels from 1: in an area of ten levels, 10 is the last level, while
        // 0 and 11 fail.
        Assert.All(forest.chestLevelList, c => Assert.InRange(c.index, 1, forest.SceneArray.Count));
        Assert.Equal(forest.chestLevelList.Count + 1, forest.chestSprites.Count);
        Assert.All(forest.RandomException, s => Assert.Contains(s, forest.SceneArray));
    }

    /// <summary>How the enemies of a level and the hero stood at the last frame of a replay still in the level.</summary>
    private sealed class Watch
    {
        public int Enemies;
        /// <summary>
        /// Rebuilt on each look, so after the run it names the enemies not dealt with at the last
        /// look that found a hero.
        /// </summary>
        public readonly List<string> Standing = [];
        /// <summary>
        /// Latched with |=, unlike the other two fields, so a death seen once is kept.
        /// </summary>
        public bool HeroDead;

        public void See()
        {
            var heroes = World.Current.FindObjectsOfType<TargetController>();
            // Without a hero the earlier figures stay as they are; resetting them here would leave
            // zero enemies and an empty list for the checks after a won run.
            if (!heroes.Any()) return;
            HeroDead |= heroes.Any(h => h.enemyState == EnemyState.Dead);
            Standing.Clear();
            Enemies = 0;
            foreach (var npc in World.Current.FindObjectsOfType<NPCController>())
            {
                Enemies++;
                if (npc.isAlive && !npc.isEatFood) Standing.Add(npc.GameObject.Name);
            }
            foreach (var monster in World.Current.FindObjectsOfType<Monster>())
            {
                Enemies++;
                if (!monster.isKill) Standing.Add(monster.GameObject.Name);
            }
            foreach (var child in World.Current.FindObjectsOfType<Canon>())
            {
                Enemies++;
                if (!child.Disabled) Standing.Add(child.GameObject.Name);
            }
            foreach (var bear in World.Current.FindObjectsOfType<Bear>())
            {
                Enemies++;
                if (bear.isAlive && !bear.Eating) Standing.Add(bear.GameObject.Name);
            }
            foreach (var knife in World.Current.FindObjectsOfType<DroppableKnife>())
            {
                Enemies++;
                if (!knife.hasDrop) Standing.Add(knife.GameObject.Name);
            }
            // Patrols raise the count but add no name to Standing, so a patrol still up at the end
            // does not fail a win.
            Enemies += World.Current.FindObjectsOfType<Patrol>().Length;
        }
    }

    private static (ReplayResult Result, Watch Watch) Replay(string level, ReplayScript script)
    {
        var watch = new Watch();
        var result = ReplayRunner.Run(level, script, ContentDir, _ =>
        {
            watch.See();
            return false;
        });
        return (result, watch);
    }

    public static TheoryData<string> ForestLevels()
    {
        var data = new TheoryData<string>();
        foreach (var scene in Area("3").SceneArray) data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(ForestLevels))]
    public void Each_level_is_won_by_dealing_with_its_enemies_and_its_mistakes_lose_the_hero_to_them(string level)
    {
        var solution = LevelSolution.Load(SolutionFile(level));
        var (won, after) = Replay(level, solution.Solution);
        Assert.True(won.Won == true, won.ToString());
        // An empty Standing proves nothing when no enemy was counted, so the count is checked
        // first.
        Assert.True(after.Enemies > 0, "a forest level without an enemy");
        Assert.True(after.Standing.Count == 0, $"won with {string.Join(", ", after.Standing)} still up and hunting");
        Assert.NotEmpty(solution.Mistakes);
        foreach (var mistake in solution.Mistakes)
        {
            var (lost, watch) = Replay(level, mistake);
            Assert.True(lost.Won == false, $"{mistake.Name}: {lost}");
            // Losing is not enough: the Watch must also have seen the hero dead during the replay.
            Assert.True(watch.HeroDead, $"{mistake.Name}: lost without the hero being killed");
        }
    }
}
