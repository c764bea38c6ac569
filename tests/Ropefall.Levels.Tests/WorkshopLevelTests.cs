/*
 * Checks that levels of area "2" are won by means of their machines, by replaying the stored
 * scripts and recording what moved. Replay passes a callback that lets a Watch read World.Current;
 * its booleans latch and its two measurements keep their maximum, so an event seen once still
 * shows after the run. The tests for named levels compare those values with what the machine
 * should have done, while Stored_mistakes_lose looks at the outcome alone. A new scene in the
 * asset joins that last test by itself, but its machine is checked only where a test names the
 * level.
 */
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Ropefall.Game.Hazards;
using Ropefall.Game.Hero;
using Ropefall.Game.Props;
using Xunit;

namespace Ropefall.Levels.Tests;

/// <summary>
/// The workshop area: its asset links on from the dungeon and ends on a chest, and every one of its levels is won the
/// way it was built to be won — through its machine (the hero rides the lift, is thrown by the pad, goes through the
/// portals…), not past it — while its stored mistakes lose.
/// </summary>
public sealed class WorkshopLevelTests
{
    private static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    private static string SolutionFile(string level) => Path.Combine(ContentDir, "solutions", level + ".json");

    private static LevelDataInfo Area(string id)
        => Assert.Single(new ContentLoader(ContentDir).LoadAll<LevelDataInfo>(LevelManager.ResourceFolder), a => a.Id == id);

    [Fact]
    public void The_workshop_follows_the_dungeon_and_ends_on_a_chest()
    {
        Assert.Equal("2", Area("1").NextId);
        var workshop = Area("2");
        Assert.True(workshop.SceneArray.Count >= 6, $"the workshop has {workshop.SceneArray.Count} levels");
        var loader = new ContentLoader(ContentDir);
        foreach (var scene in workshop.SceneArray)
        {
            Assert.True(loader.Exists(scene), $"no scene \"{scene}\"");
            Assert.True(File.Exists(SolutionFile(scene)), $"level \"{scene}\" has no stored solution");
        }
        var chests = workshop.chestLevelList.Select(c => c.index).ToList();
        // The last level must hold a chest, and so must at least one earlier level: with eight
        // levels, chests at 4 and 8 pass, while a lone chest at 8 does not.
        Assert.Contains(workshop.SceneArray.Count, chests);
        Assert.Contains(chests, i => i >= 1 && i < workshop.SceneArray.Count);
        Assert.All(chests, i => Assert.InRange(i, 1, workshop.SceneArray.Count));
        // The win screen shows the picture of the chest before the player and the one ahead: one more than there are chests.
        Assert.Equal(chests.Count + 1, workshop.chestSprites.Count);
        Assert.All(workshop.RandomException, s => Assert.Contains(s, workshop.SceneArray));
    }

    /// <summary>What the machines of a level did during one replay.</summary>
    private sealed class Watch
    {
        public bool Rode;           // the hero stood in a lift car that reached its top
        public bool Thrown;         // a spring launched the hero
        public bool Ported;         // the hero came out of a portal
        public bool SawLoose;       // a saw left its rest
        public bool BeamLoose;      // a looping beam set off
        public float TrolleyRun;    // how far a sliding platform travelled
        public float Turned;        // how far a rotator turned, in degrees

        /// <summary>
        /// Both starts are null until the first look that finds the platform or the rotator; that
        /// look fixes the point later ones are measured from.
        /// </summary>
        private float? trolleyStart;
        private float? angleStart;

        public void See()
        {
            var hero = GameObject.Find("Player")?.GetComponent<TargetController>();
            // The machines below are read even when no Player is found; only the flags taken from
            // the hero himself wait for him.
            if (hero is not null)
            {
                if (hero.touchSpring) Thrown = true;
                if (hero.GetComponent<Transporter>() is { transported: true }) Ported = true;
            }
            // The three conditions must hold on the same look: a lift that arrived without the
            // hero, or that holds him before its first arrival, does not count as a ride.
            foreach (var lift in World.Current.FindObjectsOfType<Elevator>())
                if (lift.triggered && lift.Arrivals > 0 && lift.player is not null) Rode = true;
            // The saw's MoveLoop must be both enabled and allowed to move; a saw without a
            // MoveLoop does not count as loose.
            foreach (var saw in World.Current.FindObjectsOfType<Saw>())
                if (saw.GetComponent<MoveLoop>() is { Enabled: true, canMove: true }) SawLoose = true;
            // A MoveLoop with no Saw beside it is taken for the beam, which keeps a running saw
            // from setting BeamLoose.
            foreach (var loop in World.Current.FindObjectsOfType<MoveLoop>())
                if (loop.GetComponent<Saw>() is null && loop.canMove) BeamLoose = true;
            // Measures the greatest distance from the start along X, not the path covered: going
            // from 2 to -4 and back to 1 gives 6, because the maximum keeps the peak.
            if (EngineObject.FindObjectOfType<MovingPlatform>() is { } platform)
            {
                trolleyStart ??= platform.Transform.Position.X;
                TrolleyRun = MathF.Max(TrolleyRun, MathF.Abs(platform.Transform.Position.X - trolleyStart.Value));
            }
            // Each angle is compared with the first one seen and the largest difference is kept
            // without its sign, so either direction counts and turning back does not lower the
            // result.
            if (EngineObject.FindObjectOfType<Rotate>() is { } rotor)
            {
                angleStart ??= rotor.Transform.Angle2D;
                Turned = MathF.Max(Turned, MathF.Abs(Mathf.DeltaAngle(angleStart.Value, rotor.Transform.Angle2D)));
            }
        }
    }

    private static (ReplayResult Result, Watch Watch) Replay(string level, ReplayScript script)
    {
        var watch = new Watch();
        // The callback fills the same Watch that is returned, so its values are complete only once
        // Run has come back.
        var result = ReplayRunner.Run(level, script, ContentDir, _ =>
        {
            watch.See();
            return false;
        });
        return (result, watch);
    }

    public static TheoryData<string> WorkshopLevels()
    {
        var data = new TheoryData<string>();
        foreach (var scene in Area("2").SceneArray) data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(WorkshopLevels))]
    public void Stored_mistakes_lose(string level)
    {
        var solution = LevelSolution.Load(SolutionFile(level));
        // A level must store at least one mistake, or the loop below would pass without a replay.
        Assert.NotEmpty(solution.Mistakes);
        foreach (var mistake in solution.Mistakes)
        {
            var result = ReplayRunner.Run(level, mistake, ContentDir);
            Assert.True(result.Won == false, $"{result} (expected a loss)");
        }
    }

    [Fact]
    public void The_lift_carries_the_hero_up_to_the_door()
    {
        var (result, watch) = Replay("workshop1", LevelSolution.Load(SolutionFile("workshop1")).Solution);
        Assert.True(result.Won == true, result.ToString());
        Assert.True(watch.Rode, "the hero won without riding the lift");
    }

    [Fact]
    public void The_trolley_carries_the_hero_past_the_pit()
    {
        var (result, watch) = Replay("workshop2", LevelSolution.Load(SolutionFile("workshop2")).Solution);
        Assert.True(result.Won == true, result.ToString());
        // TrolleyRun is the peak distance from the start, so the trolley may have rolled back by
        // the end, but a run of exactly 5 fails.
        Assert.True(watch.TrolleyRun > 5f, $"the trolley ran only {watch.TrolleyRun:0.0}");
    }

    [Fact]
    public void The_jump_pad_throws_the_hero_onto_the_ledge()
    {
        var (result, watch) = Replay("workshop3", LevelSolution.Load(SolutionFile("workshop3")).Solution);
        Assert.True(result.Won == true, result.ToString());
        Assert.True(watch.Thrown, "the hero won without the jump pad");
    }

    [Fact]
    public void The_saw_stays_put_unless_its_own_rope_is_cut()
    {
        var solution = LevelSolution.Load(SolutionFile("workshop4"));
        var (won, calm) = Replay("workshop4", solution.Solution);
        Assert.True(won.Won == true, won.ToString());
        Assert.False(calm.SawLoose, "the solution set the saw loose");
        // The spiked ball over the way loses on its own; every other mistake is about the saw.
        foreach (var mistake in solution.Mistakes.Where(m => !m.Name.Contains("spiked ball", StringComparison.Ordinal)))
        {
            // Each mistake gets a fresh Watch, so a saw loosened in one replay cannot count for
            // the next.
            var (lost, loose) = Replay("workshop4", mistake);
            Assert.True(lost.Won == false, lost.ToString());
            Assert.True(loose.SawLoose, $"{mistake.Name}: lost without the saw");
        }
    }

    [Fact]
    public void The_looping_beam_lifts_the_hero_to_the_ledge()
    {
        var (result, watch) = Replay("workshop5", LevelSolution.Load(SolutionFile("workshop5")).Solution);
        Assert.True(result.Won == true, result.ToString());
        Assert.True(watch.BeamLoose, "the hero won without the beam running");
    }

    [Theory]
    [InlineData("workshop6")]
    [InlineData("workshop8")]
    public void The_hero_reaches_the_door_through_the_portals(string level)
    {
        var (result, watch) = Replay(level, LevelSolution.Load(SolutionFile(level)).Solution);
        Assert.True(result.Won == true, result.ToString());
        Assert.True(watch.Ported, "the hero won without going through a portal");
    }

    [Theory]
    [InlineData("workshop7")]
    [InlineData("workshop8")]
    public void The_rotator_carries_the_hero_round_before_the_cut(string level)
    {
        var (result, watch) = Replay(level, LevelSolution.Load(SolutionFile(level)).Solution);
        Assert.True(result.Won == true, result.ToString());
        // Turned holds the peak over the whole run, so the arm need not still be past 90 degrees
        // when the level ends.
        Assert.True(watch.Turned > 90f, $"the arm turned only {watch.Turned:0}°");
    }

    [Fact]
    public void The_tied_rotator_stands_still_until_its_tie_is_cut()
    {
        // Single throws unless exactly one mistake of workshop7 has "first" in its name, in lower
        // case, so renaming the mistakes can break this test.
        var early = LevelSolution.Load(SolutionFile("workshop7")).Mistakes.Single(m => m.Name.Contains("first", StringComparison.Ordinal));
        var (result, watch) = Replay("workshop7", early);
        Assert.True(result.Won == false, result.ToString());
        // Exact equality works because an arm at rest is compared with its own starting angle; a
        // turn seen on any look would raise the maximum above zero for good.
        Assert.Equal(0f, watch.Turned);
    }
}
