using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Game.Flow;
using Ropefall.Game.Gems;
using Ropefall.Game.Replay;
using Xunit;

namespace Ropefall.Levels.Tests;

/// <summary>
/// The treasury, the last area: every one of its levels is won through its gems — each socket seated, each gem switch
/// dragged open — and its stored mistakes lose.
/// </summary>
public sealed class TreasuryLevelTests
{
    private static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    private static string SolutionFile(string level) => Path.Combine(ContentDir, "solutions", level + ".json");

    private static List<LevelDataInfo> Areas() => [.. new ContentLoader(ContentDir).LoadAll<LevelDataInfo>(LevelManager.ResourceFolder)];

    [Fact]
    public void The_treasury_comes_last_after_another_area_and_ends_on_a_chest()
    {
        var areas = Areas();
        var treasury = Assert.Single(areas, a => a.Id == "5");
        Assert.Equal("", treasury.NextId);
        Assert.Single(areas, a => a.NextId == "5");
        Assert.True(treasury.SceneArray.Count >= 12, $"the treasury has {treasury.SceneArray.Count} levels");
        var chests = treasury.chestLevelList.Select(c => c.index).ToList();
        Assert.Contains(treasury.SceneArray.Count, chests);
        Assert.Contains(chests, i => i >= 1 && i < treasury.SceneArray.Count);
        Assert.Equal(chests.Count + 1, treasury.chestSprites.Count);
        foreach (var scene in treasury.SceneArray) Assert.True(File.Exists(SolutionFile(scene)), $"level \"{scene}\" has no stored solution");
    }

    public static TheoryData<string> TreasuryLevels()
    {
        var data = new TheoryData<string>();
        foreach (var scene in Areas().Single(a => a.Id == "5").SceneArray) data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(TreasuryLevels))]
    public void Each_level_is_won_through_its_gems_and_lost_by_its_mistakes(string level)
    {
        var solution = LevelSolution.Load(SolutionFile(level));
        var sockets = 0;
        var seated = 0;
        var switches = 0;
        var opened = 0;
        var result = ReplayRunner.Run(level, solution.Solution, ContentDir, _ =>
        {
            var traps = World.Current.FindObjectsOfType<TriggerTrap>();
            sockets = Math.Max(sockets, traps.Length);
            seated = Math.Max(seated, traps.Count(t => t.isTrigger));
            var handles = World.Current.FindObjectsOfType<GemSwitch>();
            switches = Math.Max(switches, handles.Length);
            opened = Math.Max(opened, handles.Count(h => h.isOpen));
            return false;
        });
        Assert.True(result.Won == true, result.ToString());
        Assert.True(sockets > 0, "a treasury level without a gem socket");
        Assert.Equal(sockets, seated);
        Assert.Equal(switches, opened);

        Assert.NotEmpty(solution.Mistakes);
        foreach (var mistake in solution.Mistakes)
        {
            var lost = ReplayRunner.Run(level, mistake, ContentDir);
            Assert.True(lost.Won == false, $"{lost} (expected a loss)");
        }
    }

    /// <summary>
    /// A player flicks a handle far faster than the stored solution drags it. The handle must still only let the gem
    /// roll, not bat it away: each switch level is still won with its drags done in a tenth of a second.
    /// </summary>
    [Theory]
    [MemberData(nameof(TreasuryLevels))]
    public void A_flicked_handle_still_lets_its_gem_roll_home(string level)
    {
        var solution = LevelSolution.Load(SolutionFile(level));
        if (!solution.Solution.Actions.Any(a => a.IsDrag)) return;
        var flicked = solution.Solution with { Actions = [.. solution.Solution.Actions.Select(a => a.IsDrag ? a with { Duration = 0.1f } : a)] };
        var result = ReplayRunner.Run(level, flicked, ContentDir);
        Assert.True(result.Won == true, result.ToString());
    }
}
