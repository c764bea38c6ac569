/*
 * Runs the program with arguments that cannot work and checks how it refuses them. The constructor
 * fills a scratch folder with a plain file FILE and an empty folder EMPTY, which the rows of Lines
 * reach through an @ placeholder. xUnit builds a new instance for each test case, so every row
 * starts from its own folder and Dispose removes it afterwards.
 */
using Ropefall.Desktop.Tests.Support;
using Xunit;

namespace Ropefall.Desktop.Tests.Cli;

/// <summary>Command lines that cannot work: one line on standard error, a non-zero exit, and nothing left behind.</summary>
public sealed class BadCommandLineTests : IDisposable
{
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "ropefall-badargs-" + Guid.NewGuid().ToString("N"));

    public BadCommandLineTests()
    {
        Directory.CreateDirectory(scratch);
        File.WriteAllText(Path.Combine(scratch, "FILE"), "a file, not a folder");
        Directory.CreateDirectory(Path.Combine(scratch, "EMPTY"));
    }

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// Arguments are joined by |, so a trailing one gives an empty last argument: "--data-dir|"
    /// becomes "--data-dir" and "".
    /// </summary>
    public static TheoryData<string, int> Lines => new()
    {
        { "--data-dir|", 2 },
        { "--content|", 2 },
        { "--data-dir|@/FILE|validate", 2 },
        { "--content|@/FILE|validate", 2 },
        { "screenshot|--scene|level1|--out|@/FILE/a.png", 2 },
        { "screenshot|--scene|level1|--out|@/EMPTY", 2 },
        { "replay|@/FILE|--headless", 1 },
        { "replay|@/missing.json|--headless", 1 },
        { "replay|content/scenes/level1.json|--headless", 1 },
        { "replay|content/physics.json|--headless", 1 },
        { "--window|0x0", 2 },
        { "no-such-command", 2 },
    };

    [Theory, MemberData(nameof(Lines))]
    public void A_bad_command_line_gets_one_line_and_a_non_zero_exit_and_leaves_nothing(string line, int code)
    {
        var before = Snapshot();
        // Splitting comes before the @ is replaced, so a | in the temporary path could not break
        // an argument in two.
        var args = line.Split('|').Select(a => a.Replace("@", scratch, StringComparison.Ordinal)).ToArray();
        var (exit, _, err) = RopefallProcess.Run(null, args);
        // Dropping empty entries keeps the newline that ends the message from counting as a second
        // line.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"expected one line, got:\n{err}");
        Assert.StartsWith("ropefall: ", lines[0]);
        Assert.DoesNotContain("Unhandled", err);
        Assert.Equal(code, exit);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Validate_of_an_empty_content_folder_fails()
    {
        var (exit, output, _) = RopefallProcess.Run(null, "validate", "--no-audit", "--content", Path.Combine(scratch, "EMPTY"));
        Assert.Equal(1, exit);
        Assert.Contains("FAIL", output);
        Assert.DoesNotContain("everything loads", output);
    }

    /// <summary>
    /// Sorted because the file system promises no order, and the two snapshots are compared element
    /// by element.
    /// </summary>
    private string[] Snapshot() => [.. Directory.GetFileSystemEntries(scratch, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
}
