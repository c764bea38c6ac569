/*
 * Checks how the levels of area "4" are won and lost by replaying the scripts in their solution
 * files. Replay runs a script while a Watch, called from the runner's callback, turns what it
 * finds in World.Current into flags; Solved adds the checks shared by winning runs and hands back
 * that Watch. The tests that name a level then ask which flags were set, so a win by another route
 * fails. Stored_mistakes_lose takes its levels from the area asset and looks only at the outcome,
 * whereas a new level joins the other replay tests only when it is named there.
 */
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Flow;
using Ropefall.Game.Hazards;
using Ropefall.Game.Hero;
using Ropefall.Game.Progress;
using Ropefall.Game.Props;
using Ropefall.Game.Replay;
using Xunit;

namespace Ropefall.Levels.Tests;

/// <summary>
/// The harbour: its asset follows on from the areas before it, and each of its levels is won the way it was built to
/// be won — a fire level by its fires going out through the water it was meant to use, a door level through its
/// props — while its stored mistakes lose, by the hero or by oil.
/// </summary>
public sealed class HarbourLevelTests
{
    private static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    private static string SolutionFile(string level) => Path.Combine(ContentDir, "solutions", level + ".json");

    private static LevelDataInfo[] Areas() => new ContentLoader(ContentDir).LoadAll<LevelDataInfo>(LevelManager.ResourceFolder);

    /// <summary>
    /// Loads the assets again on each read, and fails unless exactly one area has the id "4".
    /// </summary>
    private static LevelDataInfo Harbour => Assert.Single(Areas(), a => a.Id == "4");

    [Fact]
    public void The_harbour_is_reached_from_the_area_before_it_and_every_level_has_its_solution()
    {
        // Whatever areas come before it, the chain of "NextId" reaches the harbour and no area points nowhere but the last.
        var areas = Areas().ToDictionary(a => a.Id);
        // Add returns false for an id already visited, which ends the walk if the NextId links
        // form a loop. Only the visit to "4" is checked, so the harbour may have areas after it.
        var seen = new HashSet<string>();
        var id = "1";
        while (areas.TryGetValue(id, out var area) && seen.Add(id)) id = area.NextId;
        Assert.Contains("4", seen);
        var loader = new ContentLoader(ContentDir);
        foreach (var scene in Harbour.SceneArray)
        {
            Assert.True(loader.Exists(scene), $"no scene \"{scene}\"");
            Assert.True(File.Exists(SolutionFile(scene)), $"level \"{scene}\" has no stored solution");
        }
        Assert.Equal(Harbour.chestLevelList.Count + 1, Harbour.chestSprites.Count);
    }

    /// <summary>What the water, fire and props of a level did during one replay.</summary>
    private sealed class Watch
    {
        /// <summary>
        /// Follows the current state and can turn false again, whereas the other flags, once set,
        /// stay set for the rest of the replay.
        /// </summary>
        public bool AllFiresOut;
        public bool Flared;
        public bool HydrantRan;
        public bool TapOpened;
        public bool BoardBroken;
        public bool HeroAtDoor;
        public bool HeroRode;
        public bool MapChestOpened;
        public bool ChestOpened;
        public bool BombHung;
        public bool BombWentOff;
        public int BombsThrown;
        public bool ChildToldOff;
        public bool GuardKilled;

        public void See()
        {
            // The Length > 0 pattern matters because All is true for an empty array: without it, a
            // level with no fires would report them out. When there is no manager or no fire, the
            // flag keeps its last value.
            if (FireManager.Instance is { fires: { Length: > 0 } fires }) AllFiresOut = fires.All(f => f.Saved);
            foreach (var fire in World.Current.FindObjectsOfType<FireSource>())
                if (fire.isLost) Flared = true;
            foreach (var h in World.Current.FindObjectsOfType<Hydrant>())
                if (h.startLaunch) HydrantRan = true;
            foreach (var t in World.Current.FindObjectsOfType<WaterTap>())
                if (t.isTrigged) TapOpened = true;
            // A board counts as broken once the body of its left half is no longer kinematic. A
            // missing half or body fails the pattern and leaves the flag alone.
            foreach (var b in World.Current.FindObjectsOfType<Breakable>())
                if (b.leftBoard?.GetComponent<Rigidbody2D>() is { IsKinematic: false }) BoardBroken = true;
            foreach (var c in World.Current.FindObjectsOfType<Chest>())
            {
                if (c is { hasMap: true, IsOpen: true }) MapChestOpened = true;
                if (c is { hasMap: false, IsOpen: true }) ChestOpened = true;
            }
            // Going off is inferred from the unexploded bombs disappearing after at least one was
            // seen. With counts of 0, 1, 1, 0 on successive looks, BombHung is set at the second
            // and BombWentOff at the fourth; the leading 0 does not count. With two bombs, both
            // must be gone.
            var bombs = World.Current.FindObjectsOfType<Bomb>().Where(b => !b.Exploded).ToList();
            if (bombs.Count > 0) BombHung = true;
            else if (BombHung) BombWentOff = true;
            foreach (var c in World.Current.FindObjectsOfType<Canon>())
            {
                // Keeps the highest count of a single child, not a sum: two children with 1 and 2
                // throws give 2.
                BombsThrown = Math.Max(BombsThrown, c.Thrown);
                if (c.Disabled) ChildToldOff = true;
            }
            // The guard is found by the object's name and judged by its tag, so renaming the
            // object in a scene leaves GuardKilled false.
            if (GameObject.Find("Guard") is { } guard && guard.CompareTag("Dead")) GuardKilled = true;
            if (GameObject.Find("Player") is { } player)
            {
                if (player.GetComponent<TargetController>() is { enemyState: EnemyState.Finished }) HeroAtDoor = true;
                if (player.Transform.Parent?.GetComponent<FloatingFloor>() is not null) HeroRode = true;
            }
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

    /// <summary>
    /// Replays the solution and fails at once unless it wins with no fire flared, so the callers
    /// need only check how the win came about.
    /// </summary>
    private static Watch Solved(string level)
    {
        var solution = LevelSolution.Load(SolutionFile(level));
        var (result, watch) = Replay(level, solution.Solution);
        Assert.True(result.Won == true, $"{result} (expected a win)");
        Assert.False(watch.Flared, $"{level}: won with a fire flared on oil");
        return watch;
    }

    public static TheoryData<string> HarbourLevels()
    {
        var data = new TheoryData<string>();
        foreach (var scene in Harbour.SceneArray) data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(HarbourLevels))]
    public void Stored_mistakes_lose(string level)
    {
        var solution = LevelSolution.Load(SolutionFile(level));
        // An empty list would let the loop below pass without replaying anything.
        Assert.NotEmpty(solution.Mistakes);
        foreach (var mistake in solution.Mistakes)
        {
            var result = ReplayRunner.Run(level, mistake, ContentDir);
            Assert.True(result.Won == false, $"{result} (expected a loss)");
        }
    }

    [Theory]
    [InlineData("harbour1")]
    [InlineData("harbour2")]
    [InlineData("harbour3")]
    [InlineData("harbour7")]
    [InlineData("harbour8")]
    [InlineData("harbour9")]
    [InlineData("harbour6")]
    [InlineData("harbour12")]
    public void A_fire_level_is_won_by_putting_its_fires_out_not_at_the_door(string level)
    {
        var watch = Solved(level);
        Assert.True(watch.AllFiresOut, $"{level}: won with a fire still burning");
        // HeroAtDoor latches on the first look that finds the hero Finished, so reaching that
        // state at any point fails the test, even with the fires out.
        Assert.False(watch.HeroAtDoor, $"{level}: the hero walked to the door");
    }

    [Theory]
    [InlineData("harbour4")]
    [InlineData("harbour11")]
    public void The_hydrants_jet_puts_out_the_fire(string level)
    {
        var watch = Solved(level);
        // The hydrant's flag may come from any moment of the run, while the fires must be out at
        // the last look that found any.
        Assert.True(watch.HydrantRan && watch.AllFiresOut);
    }

    [Theory]
    [InlineData("harbour5")]
    [InlineData("harbour10")]
    public void The_tap_pours_on_the_fire(string level)
    {
        var watch = Solved(level);
        Assert.True(watch.TapOpened && watch.AllFiresOut);
    }

    [Fact]
    public void The_stone_breaks_the_board_and_the_hero_drops_through_to_the_map_chest_in_harbour13()
    {
        var watch = Solved("harbour13");
        Assert.True(watch.BoardBroken);
        // Rules out putting out the fires as the way this level was won, which leaves the map
        // chest to be shown next.
        Assert.False(watch.AllFiresOut);
        Assert.True(watch.MapChestOpened, "harbour13: the hero never opened the map chest");
    }

    [Fact]
    public void Dropping_the_block_in_harbour6_smashes_the_board_under_the_hero()
    {
        var solution = LevelSolution.Load(SolutionFile("harbour6"));
        // Picked by position, so the order of the mistakes in harbour6's solution file matters:
        // the one that drops the block must come first.
        var (result, watch) = Replay("harbour6", solution.Mistakes[0]);
        Assert.True(result.Won == false, result.ToString());
        Assert.True(watch.BoardBroken);
    }

    [Fact]
    public void The_swinging_bomb_blows_the_board_through_to_the_chest_in_harbour14_and_kills_the_hero_it_meets()
    {
        var watch = Solved("harbour14");
        Assert.True(watch.BombWentOff && watch.BoardBroken);
        Assert.True(watch.ChestOpened, "harbour14: the hero never opened the chest below");

        // Dropped onto the board first, the hero stands where the bomb comes down: the blast is what kills him.
        var solution = LevelSolution.Load(SolutionFile("harbour14"));
        // The two mistakes are taken by position and need different evidence: both must set the
        // bomb off, but the first must show no flare and the second an unbroken board.
        var (result, mistake) = Replay("harbour14", solution.Mistakes[0]);
        Assert.True(result.Won == false, result.ToString());
        Assert.True(mistake.BombWentOff);
        Assert.False(mistake.Flared, "harbour14: the hero should die in the blast, not by the oil");

        // Left on its rope, the bomb swings into the hero hanging over the gap, before it is ever over the board.
        (result, mistake) = Replay("harbour14", solution.Mistakes[1]);
        Assert.True(result.Won == false, result.ToString());
        Assert.True(mistake.BombWentOff);
        Assert.False(mistake.BoardBroken, "harbour14: the bomb met the board before it met the hero");
    }

    [Fact]
    public void In_harbour15_the_mother_stops_the_boy_before_he_throws_and_the_bridge_holds()
    {
        var watch = Solved("harbour15");
        Assert.True(watch.ChildToldOff && watch.HeroAtDoor);
        // BombsThrown holds the highest count over the whole replay, so zero means the boy was
        // stopped before a first throw, not merely in the end.
        Assert.Equal(0, watch.BombsThrown);
        Assert.False(watch.BoardBroken, "harbour15: the bridge broke under a won run");

        // The hero dropped first comes into the boy's sight while he is still falling: a bomb takes the bridge.
        var solution = LevelSolution.Load(SolutionFile("harbour15"));
        var (result, mistake) = Replay("harbour15", solution.Mistakes[0]);
        Assert.True(result.Won == false, result.ToString());
        Assert.True(mistake.BombsThrown >= 1 && mistake.BoardBroken);
    }

    [Fact]
    public void In_harbour16_the_bomb_that_meets_the_guard_spares_the_bridge_and_one_on_the_bare_quay_breaks_it()
    {
        var watch = Solved("harbour16");
        // A chest level: the hero ends standing at the chest in front of the door.
        Assert.True(watch.BombWentOff && watch.GuardKilled && watch.ChestOpened);
        Assert.False(watch.BoardBroken, "harbour16: the blast at the guard's head reached the bridge");

        var solution = LevelSolution.Load(SolutionFile("harbour16"));
        // Single picks the mistake by a phrase in its name, so its place in the list is free, but
        // exactly one name may contain "guard away".
        var (result, early) = Replay("harbour16", solution.Mistakes.Single(m => m.Name.Contains("guard away")));
        Assert.True(result.Won == false, result.ToString());
        Assert.True(early.BombWentOff && early.BoardBroken);
        Assert.False(early.GuardKilled, "harbour16: a bomb on the bare quay should miss the guard");
    }
}
