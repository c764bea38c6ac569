using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Game.Progress;
using Ropefall.Game.Replay;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

public sealed class LevelStarsTests
{
    [Theory]
    [InlineData(3, 9f, 2, 5f, 1)]    // more cuts than the solution
    [InlineData(2, 9.1f, 2, 5f, 2)]  // as many cuts, too slow
    [InlineData(2, 9f, 2, 5f, 3)]    // as many cuts, within the solution's time and the margin
    [InlineData(1, 4f, 2, 5f, 3)]    // fewer cuts, quick
    [InlineData(1, 4f, 0, 0f, 1)]    // a level without a stored solution: the win alone
    public void Stars_count_the_win_the_cuts_and_the_time(int cuts, float seconds, int solutionCuts, float solutionTime, int stars)
        => Assert.Equal(stars, LevelRecord.StarsFor(cuts, seconds, solutionCuts, solutionTime));

    [Fact]
    public void The_best_record_is_kept_and_a_damaged_one_is_ignored()
    {
        _ = new HeadlessHost();
        SettingsStore.Current = new MemorySettingsStore();
        Assert.Null(LevelRecord.Load("level3"));
        Assert.Equal(new LevelRecord(2, 7f), LevelRecord.Keep("level3", new LevelRecord(2, 7f)));
        Assert.Equal(new LevelRecord(2, 6f), LevelRecord.Keep("level3", new LevelRecord(2, 6f)));
        Assert.Equal(new LevelRecord(2, 6f), LevelRecord.Keep("level3", new LevelRecord(1, 3f)));
        Assert.Equal(new LevelRecord(3, 9f), LevelRecord.Keep("level3", new LevelRecord(3, 9f)));
        SettingsStore.Current.SetString(LevelRecord.KeyPrefix + "level3", "9;nope");
        Assert.Null(LevelRecord.Load("level3"));
    }

    [Theory]
    [InlineData("level2", 0f, 3)]   // the stored solution as it is
    [InlineData("level2", 6f, 2)]   // the same cuts, six seconds later
    [InlineData("level2", 3.9f, 3)] // just inside the margin, on the stored solution's clock
    [InlineData("forest7", 0f, 3)]  // a chest level: the chest opens for seconds after Start and costs no star
    [InlineData("forest7", 6f, 2)]
    public void A_win_through_the_game_earns_its_stars_and_keeps_the_best(string level, float late, int stars)
    {
        var solution = LevelSolution.Load(Path.Combine(ContentLoader.DefaultDirectory, "solutions", level + ".json")).Solution;
        var script = late == 0f ? solution : solution.Shifted(late) with { Within = solution.Within + late };
        var result = ReplayRunner.Run(level, script);
        Assert.True(result.Won == true, result.ToString());
        var counter = EngineObject.FindObjectOfType<LevelStars>()!;
        Assert.Equal(stars, counter.lastStars);
        Assert.Equal(stars, LevelRecord.Load(level)!.Value.Stars);
        Assert.True(counter.seconds > counter.decidedAt, "the best time is the time to the win");
    }
}
