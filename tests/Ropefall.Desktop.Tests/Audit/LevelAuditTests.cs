/*
 * Runs the level audit against a private copy of the default content, to which the constructor
 * adds the level audit_free with its scene, solution and an area that lists it. One test expects
 * that level to fail and the figures to repeat, another expects workshop6 to pass, and the last
 * checks how a solution file's audit limit is parsed. The copy is made for each test, since xUnit
 * builds a new instance every time, and Dispose deletes it.
 */
using Ropefall.Desktop.Audit;
using Ropefall.Desktop.Cli;
using Ropefall.Engine.Content;
using Xunit;

namespace Ropefall.Desktop.Tests.Audit;

/// <summary>
/// The audit on a level that is no puzzle and on one that is: the first fails with the strategy that beat it named,
/// the second passes, and the figures are the same from run to run and from process to process.
/// </summary>
public sealed class LevelAuditTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "ropefall-audit-" + Guid.NewGuid().ToString("N"));

    public LevelAuditTests()
    {
        CopyDir(ContentLoader.DefaultDirectory, content);
        var here = Path.Combine(AppContext.BaseDirectory, "Audit");
        // Scene and solution lie side by side in the test folder under different endings; in the
        // content both take the level's name and the folder tells them apart.
        File.Copy(Path.Combine(here, "audit_free.scene.json"), Path.Combine(content, "scenes", "audit_free.json"));
        File.Copy(Path.Combine(here, "audit_free.solution.json"), Path.Combine(content, "solutions", "audit_free.json"));
        File.WriteAllText(Path.Combine(content, "Resources", "ScriptableObject", "Level", "area_audit.json"),
            """{ "type": "LevelDataInfo", "Id": "audit", "NextId": "", "SceneArray": ["audit_free"], "RandomException": [], "chestLevelList": [] }""");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted for an IOException is left behind, so cleaning up does
        // not fail a test that passed.
        try { Directory.Delete(content, recursive: true); } catch (IOException) { }
    }

    private static void CopyDir(string from, string to)
    {
        // Folders are made before files because File.Copy does not create them. Each target path
        // is the source path with the text of from replaced by to.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_that_cutting_everything_wins_fails_with_that_strategy_named_and_two_runs_agree()
    {
        var first = AuditCommand.AuditInProcess(content, "audit_free", lists: 12, seed: 5);
        // No error means the audit ran to its end, so the failed result below is a verdict on the
        // level and not a breakdown of the run.
        Assert.Null(first.Error);
        Assert.False(first.Passed);
        var wins = first.GenericWins.Select(g => g.Strategy).ToList();
        Assert.Contains("cut every rope, then Start 0.5s later", wins);
        Assert.Contains(first.Faults(), f => f.Contains("\"cut every rope, then Start 0.5s later\" wins", StringComparison.Ordinal));
        // Random play must win at least once too, and the shortest winning list is kept; the seed
        // comparison at the end of this test relies on it.
        Assert.True(first.RandomWins > 0 && first.ShortestWin.Count > 0, first.Summary());

        // Again in this process, and in a worker process of its own: the same figures.
        var again = AuditCommand.AuditInProcess(content, "audit_free", lists: 12, seed: 5);
        var worker = AuditCommand.AuditAll(content, ["audit_free"], lists: 12, seed: 5, jobs: 1).Single();
        foreach (var other in new[] { again, worker })
        {
            Assert.Equal(first.Summary(), other.Summary());
            // Outcomes and times are compared exactly, with no tolerance, so a run that drifts
            // slightly between processes fails here.
            Assert.Equal(first.Generic.Select(g => (g.Strategy, g.Outcome, g.Seconds)), other.Generic.Select(g => (g.Strategy, g.Outcome, g.Seconds)));
        }
        // Another seed is another search.
        var reseeded = AuditCommand.AuditInProcess(content, "audit_free", lists: 12, seed: 6);
        // Seeds 5 and 6 must find different shortest wins, which shows that the seed reaches the
        // search. A change to the level or the search could make them agree by chance.
        Assert.NotEqual(first.ShortestWin, reseeded.ShortestWin);
    }

    [Fact]
    public void A_level_that_only_its_solution_wins_passes_and_its_table_row_says_so()
    {
        var result = AuditCommand.AuditInProcess(content, "workshop6", lists: 40, seed: LevelAudit.DefaultSeed);
        Assert.True(result.Passed, result.Summary());
        // None of the generic strategies may win, the opposite of what audit_free shows.
        Assert.All(result.Generic, g => Assert.False(g.Won));
        var table = AuditCommand.Table(content, [result]);
        Assert.Contains("| workshop6 |", table, StringComparison.Ordinal);
        Assert.Contains("| pass |", table, StringComparison.Ordinal);
        // Its ropes held their length over the solution, and the row says by how much they gave.
        Assert.InRange(result.Stretch ?? -1f, 0f, 0.01f);
        // A stretch of 0.0042 must appear as "| 0.42% |"; the invariant culture keeps the decimal
        // point on machines that write a comma.
        Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"| {result.Stretch * 100f:0.00}% |"), table, StringComparison.Ordinal);
    }

    [Fact]
    public void A_raised_limit_needs_a_one_line_reason()
    {
        // AUDIT is a placeholder that makes the text invalid JSON until it is replaced.
        const string body = """{ "level": "x", "solution": { "expect": "win", "within": 5, "actions": [] }, "mistakes": [], "audit": AUDIT }""";
        var raised = Game.Replay.LevelSolution.Parse(body.Replace("AUDIT", """{ "limit": 0.3, "reason": "the first level teaches the cut" }""", StringComparison.Ordinal), "x.json");
        Assert.Equal(0.3f, raised.AuditLimit, 1e-6f);
        // Here the whole audit key is cut out, comma included, and the default limit must apply.
        Assert.Equal(LevelAudit.DefaultLimit, Game.Replay.LevelSolution.Parse(body.Replace(", \"audit\": AUDIT", "", StringComparison.Ordinal), "x.json").AuditLimit);
        // The four refused forms are a limit without a reason, an empty reason, a limit of 1.5,
        // and an unknown key beside a valid pair.
        foreach (var bad in new[] { """{ "limit": 0.3 }""", """{ "limit": 0.3, "reason": "" }""", """{ "limit": 1.5, "reason": "r" }""", """{ "limit": 0.3, "reason": "r", "extra": 1 }""" })
            Assert.Throws<FormatException>(() => Game.Replay.LevelSolution.Parse(body.Replace("AUDIT", bad, StringComparison.Ordinal), "x.json"));
    }
}
