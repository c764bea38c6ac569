using Ropefall.Engine.Content;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Xunit;

namespace Ropefall.Solutions.Tests;

/// <summary>
/// Every level of the game plays as its stored solution says: the solution wins, also with all of its actions 0.2 s
/// earlier and later, and every stored mistake loses. Each run goes through the real start scene and game controller.
/// </summary>
public sealed class LevelSolutionTests
{
    private const float TimingSlack = 0.2f;

    private static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    private static string SolutionsDir => Path.Combine(ContentDir, "solutions");

    public static TheoryData<string> SolutionFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(SolutionsDir, "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(SolutionFiles))]
    public void Solution_wins_on_time_and_with_its_actions_shifted(string file)
    {
        var solution = LevelSolution.Load(Path.Combine(SolutionsDir, file));
        Assert.Equal(Path.GetFileNameWithoutExtension(file), solution.Level);
        foreach (var script in new[] { solution.Solution, solution.Solution.Shifted(-TimingSlack), solution.Solution.Shifted(TimingSlack) })
        {
            var result = ReplayRunner.Run(solution.Level, script, ContentDir);
            Assert.True(result.Won == true, $"{result} (expected a win within {script.Within:0.#}s)");
        }
    }

    /// <summary>No rope of the level, nor any part of one that a cut leaves hanging, grows past 1 % of its laid-out length.</summary>
    [Theory]
    [MemberData(nameof(SolutionFiles))]
    public void Ropes_stay_within_1_percent_of_their_length_over_the_solution(string file)
    {
        var solution = LevelSolution.Load(Path.Combine(SolutionsDir, file));
        var (result, probe) = RopeStretchProbe.Replay(solution.Level, solution.Solution, ContentDir);
        Assert.True(result.Won == true, result.ToString());
        Assert.NotEmpty(probe.Worst);
        Assert.True(probe.Largest < 0.01f, $"{solution.Level}: a rope stretched past 1 %:{Environment.NewLine}{probe.Format()}");
    }

    /// <summary>A level plays the same every time: the same script ends the same way on the same frame.</summary>
    [Theory]
    [MemberData(nameof(SolutionFiles))]
    public void Replays_of_one_script_end_alike(string file)
    {
        var solution = LevelSolution.Load(Path.Combine(SolutionsDir, file));
        foreach (var script in new[] { solution.Solution, solution.Mistakes[0] })
        {
            var first = ReplayRunner.Run(solution.Level, script, ContentDir);
            var second = ReplayRunner.Run(solution.Level, script, ContentDir);
            Assert.Equal(first.Outcome, second.Outcome);
            Assert.Equal(first.Seconds, second.Seconds, 4);
        }
    }

    [Theory]
    [MemberData(nameof(SolutionFiles))]
    public void Every_stored_mistake_loses(string file)
    {
        var solution = LevelSolution.Load(Path.Combine(SolutionsDir, file));
        Assert.NotEmpty(solution.Mistakes);
        foreach (var mistake in solution.Mistakes)
        {
            var result = ReplayRunner.Run(solution.Level, mistake, ContentDir);
            Assert.True(result.Won == false, $"{result} (expected a loss within {mistake.Within:0.#}s)");
        }
    }

    /// <summary>A level that cannot be won without cutting: Start alone, pressed early or late, never reaches the door.</summary>
    [Theory]
    [MemberData(nameof(SolutionFiles))]
    public void Start_without_cutting_never_wins(string file)
    {
        var solution = LevelSolution.Load(Path.Combine(SolutionsDir, file));
        var presses = solution.Solution.Actions.Where(a => a.Press is not null).ToList();
        var script = new ReplayScript("Start without cutting", [.. presses], ExpectWin: false, solution.Solution.Within);
        var result = ReplayRunner.Run(solution.Level, script, ContentDir);
        Assert.True(result.Won != true, $"{result} (won without a cut)");
    }

    [Fact]
    public void Every_level_of_the_area_has_a_solution_and_the_first_is_level1()
    {
        var loader = new ContentLoader(ContentDir);
        var areas = loader.LoadAll<LevelDataInfo>(LevelManager.ResourceFolder).ToList();
        var first = Assert.Single(areas, a => a.Id == "1");
        Assert.Equal("level1", first.SceneArray[0]);
        Assert.True(first.SceneArray.Count >= 8, $"area 1 lists {first.SceneArray.Count} levels");
        foreach (var scene in first.SceneArray)
        {
            Assert.True(loader.Exists(scene), $"no scene \"{scene}\"");
            Assert.True(File.Exists(Path.Combine(SolutionsDir, scene + ".json")), $"level \"{scene}\" has no stored solution");
        }
        // The area's last level is a chest level, and at least one comes before it.
        var chests = first.chestLevelList.Select(c => c.index).ToList();
        Assert.Contains(first.SceneArray.Count, chests);
        Assert.Contains(chests, i => i >= 1 && i < first.SceneArray.Count);
    }
}
