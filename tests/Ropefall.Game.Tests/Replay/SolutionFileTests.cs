/*
 * Checks LevelSolution.Parse against one valid file held as text and many broken variants of it.
 * Each row of Faults swaps one piece of the good text for a faulty one, and the parser must answer
 * with a FormatException that opens with the file name and says where the fault is. Input that is
 * no solution at all, and the shortening of paths for messages, are checked apart from that.
 */
using Ropefall.Game.Replay;
using Xunit;

namespace Ropefall.Game.Tests.Replay;

/// <summary>Solution files are read as strictly as scenes: each fault is one error naming the file and where in it.</summary>
public sealed class SolutionFileTests
{
    /// <summary>
    /// The rows of Faults find their place in this text by exact match, so a change in spacing or
    /// order here must be carried into them.
    /// </summary>
    private const string Good = """
        { "level": "level2", "notes": "n",
          "solution": { "expect": "win", "within": 12, "actions": [
            { "at": 0.5, "stroke": [[322, 1000], [428, 1000]], "duration": 0.25 },
            { "at": 1, "cut": "Rope 2", "along": 0.4 },
            { "at": 3.5, "press": "StartBtn" } ] },
          "mistakes": [ { "name": "too soon", "expect": "lose", "within": 10, "actions": [ { "at": 0.5, "press": "StartBtn" } ] } ] }
        """;

    [Fact]
    public void A_good_file_reads_whole()
    {
        var s = LevelSolution.Parse(Good, "content/solutions/level2.json");
        Assert.Equal("level2", s.Level);
        // The three actions are one of each kind: a stroke, a cut and a press. The press inside
        // the mistake is not counted among them.
        Assert.Equal(3, s.Solution.Actions.Count);
        Assert.Equal(0.25f, s.Solution.Actions[0].Duration);
        Assert.Equal("too soon", Assert.Single(s.Mistakes).Name);
    }

    /// <summary>What to replace in the good file, with what, and the words the error must contain.</summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "\"press\": \"StartBtn\" } ] },", "\"press\": -1 } ] },", "solution.actions[2].press: expected text, got the number -1" },
        { "{ \"at\": 1, \"cut\": \"Rope 2\", \"along\": 0.4 },", "5,", "solution.actions[1]: an action is an object" },
        { "\"duration\": 0.25", "\"duration\": 1e30", "solution.actions[0].duration: expected a number from" },
        { "\"duration\": 0.25", "\"duration\": 13", "solution.actions[0].duration" },
        { "\"at\": 3.5", "\"at\": 99", "solution.actions[2].at" },
        { "\"at\": 3.5", "\"at\": -1", "solution.actions[2].at" },
        { "[322, 1000]", "[322, 1e39]", "solution.actions[0].stroke[0].y" },
        { "[322, 1000]", "[322]", "solution.actions[0].stroke[0]: a point is [x, y]" },
        { "\"along\": 0.4", "\"along\": 2", "solution.actions[1].along" },
        { "\"along\": 0.4", "\"along\": 0.4, \"along\": 0.5", "Duplicate property 'along'" },
        { "\"level\": \"level2\",", "\"level\": \"level2\", \"level\": \"level3\",", "Duplicate property 'level'" },
        { "\"notes\": \"n\",", "\"note\": \"n\",", "unknown field \"note\"" },
        { "\"duration\": 0.25", "\"duration\": 0.25, \"speed\": 2", "solution.actions[0]: unknown field \"speed\"" },
        { "\"within\": 12", "\"within\": \"12\"", "solution.within: expected a number, got the text \"12\"" },
        { "\"within\": 12", "\"within\": 1e9", "solution.within" },
        { "\"expect\": \"win\"", "\"expect\": true", "solution.expect: expected text" },
        { "{ \"at\": 3.5, \"press\": \"StartBtn\" }", "{ \"at\": 3.5, \"press\": \"StartBtn\", \"cut\": \"Rope 1\" }", "not both \"cut\" and \"press\"" },
        { "{ \"at\": 3.5, \"press\": \"StartBtn\" }", "{ \"at\": 3.5, \"press\": \"StartBtn\", \"duration\": 1 }", "\"duration\" belongs to a stroke" },
        { "\"mistakes\": [ { \"name\": \"too soon\", \"expect\": \"lose\", \"within\": 10, \"actions\": [ { \"at\": 0.5, \"press\": \"StartBtn\" } ] } ]", "\"mistakes\": 3", "mistakes: expected a list" },
        { "\"level\": \"level2\"", "\"level\": 2", "level: expected text" },
    };

    /// <summary>
    /// The words pin the place as well as the reason: a bad second coordinate of the first point,
    /// for example, must be reported at solution.actions[0].stroke[0].y.
    /// </summary>
    [Theory, MemberData(nameof(Faults))]
    public void A_fault_is_one_error_naming_the_file_and_the_action(string from, string to, string words)
    {
        // Without this check, a row whose text no longer occurs in the good file would leave it
        // unchanged, and the test would fail later with a less clear message.
        Assert.Contains(from, Good);
        // Replace changes each occurrence, so a row needs enough context to hit one place. The
        // first row runs on to the closing brackets and comma because the mistake has a press on
        // StartBtn too.
        var e = Assert.Throws<FormatException>(() => LevelSolution.Parse(Good.Replace(from, to, StringComparison.Ordinal), "content/solutions/level2.json"));
        Assert.StartsWith("content/solutions/level2.json: ", e.Message);
        Assert.Contains(words, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The rows are a list at the top level, an object with a foreign field, text that breaks off
    /// and empty text. The last two must also come out as FormatException, not as the JSON reader's
    /// own exception type.
    /// </summary>
    [Theory]
    [InlineData("""[ { "name": "Player" } ]""", "a solution file is an object")]
    [InlineData("""{ "layers": [] }""", "unknown field \"layers\"")]
    [InlineData("{ \"level\": ", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    public void Something_that_is_no_solution_is_told_so(string json, string words)
    {
        var e = Assert.Throws<FormatException>(() => LevelSolution.Parse(json, "x.json"));
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void A_solution_in_a_content_folder_is_named_from_the_content_folder_not_the_machine()
    {
        // The temp path differs between machines, so the name must start at the content folder and
        // use forward slashes on each platform. A path without such a folder comes back as it is.
        Assert.Equal("content/solutions/level2.json", LevelSolution.DisplayName(Path.Combine(Path.GetTempPath(), "x", "content", "solutions", "level2.json")));
        Assert.Equal("elsewhere/a.json", LevelSolution.DisplayName("elsewhere/a.json"));
    }
}
