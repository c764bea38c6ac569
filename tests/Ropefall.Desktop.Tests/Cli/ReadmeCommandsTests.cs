/*
 * Checks the README against the program without running any of its commands. Root finds the source
 * tree, ReadmeCommands pulls the ./ropefall lines out of the README, and the test looks each one
 * up in a table built from CommandLine.Help(). The script at the root is only read as text and
 * checked for its mode, its first characters and what it passes on.
 */
using System.Text.RegularExpressions;
using Ropefall.Desktop.Cli;
using Xunit;

namespace Ropefall.Desktop.Tests.Cli;

/// <summary>
/// The README's commands work from a fresh clone as written: the <c>./ropefall</c> they call is a script at the root
/// that runs the program the build makes, and every command and option they use is one the program has.
/// </summary>
public sealed partial class ReadmeCommandsTests
{
    /// <summary>
    /// Each of these is taken to be followed by a value, since the test strips them from the front
    /// of a command in pairs.
    /// </summary>
    private static readonly string[] GlobalOptions = ["--data-dir", "--window", "--content"];

    private static string Root()
    {
        // Climbs from the test's build output until one folder holds both the solution and the
        // README.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ropefall.sln")) && File.Exists(Path.Combine(d.FullName, "README.md"))) return d.FullName;
        throw new InvalidOperationException("no source tree above " + AppContext.BaseDirectory);
    }

    /// <summary>Every `./ropefall …` the README writes, in code blocks and in backticks.</summary>
    private static List<string> ReadmeCommands(string readme)
    {
        var found = new List<string>();
        var inBlock = false;
        foreach (var raw in readme.Split('\n'))
        {
            var line = raw.TrimEnd();
            // A fence line only flips the state and is never searched itself, so a language tag
            // after the backticks does no harm.
            if (line.StartsWith("```", StringComparison.Ordinal)) { inBlock = !inBlock; continue; }
            if (inBlock)
            {
                var at = line.IndexOf("./ropefall", StringComparison.Ordinal);
                // Keeps the text from ./ropefall on and drops a trailing shell comment: "$
                // ./ropefall validate  # check" gives "./ropefall validate".
                if (at >= 0) found.Add(line[at..].Split('#')[0].Trim());
            }
            else
            {
                foreach (Match m in InlineCommand().Matches(line)) found.Add(m.Groups[1].Value.Trim());
            }
        }
        return found;
    }

    [GeneratedRegex(@"`(\./ropefall[^`]*)`")]
    private static partial Regex InlineCommand();

    [Fact]
    public void The_readmes_ropefall_script_exists_and_every_command_and_option_it_shows_is_the_programs()
    {
        var root = Root();
        var script = Path.Combine(root, "ropefall");
        Assert.True(File.Exists(script), "the README calls ./ropefall, which is not at the root of the clone");
        Assert.True((File.GetUnixFileMode(script) & UnixFileMode.UserExecute) != 0, "./ropefall is not executable");
        var text = File.ReadAllText(script);
        Assert.StartsWith("#!", text, StringComparison.Ordinal);
        Assert.Contains("src/Ropefall.Desktop", text, StringComparison.Ordinal);
        // The quoted form hands each argument on whole, even one with spaces in it.
        Assert.Contains("\"$@\"", text, StringComparison.Ordinal);

        // Help lines indented by at least two spaces become the table, keyed by their first word.
        // ToDictionary throws if two of them start with the same word.
        var usages = CommandLine.Help().Split('\n').Select(l => l.TrimEnd()).Where(l => l.StartsWith("  ", StringComparison.Ordinal))
            .Select(l => l.Trim()).ToDictionary(l => l.Split(' ')[0], l => l, StringComparer.Ordinal);
        var commands = ReadmeCommands(File.ReadAllText(Path.Combine(root, "README.md")));
        // Without this floor, a README whose commands were no longer recognised would leave the
        // loop empty and the test passing.
        Assert.True(commands.Count >= 10, $"only {commands.Count} ./ropefall commands found in the README");
        foreach (var command in commands)
        {
            var words = command.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToList();
            // Global options and their values may come first.
            while (words.Count > 0 && GlobalOptions.Contains(words[0])) words.RemoveRange(0, Math.Min(2, words.Count));
            // With nothing left, or an option first, the command line names no command and is held
            // against the default one.
            var name = words.Count > 0 && !words[0].StartsWith("--", StringComparison.Ordinal) ? words[0] : CommandLine.DefaultCommand;
            Assert.True(usages.TryGetValue(name, out var usage), $"the README's \"{command}\" names no command of the program");
            // Usage punctuation is peeled off first: "[--headless]," becomes "--headless".
            foreach (var option in words.Select(w => w.TrimStart('[').TrimEnd(']', ',', '.')).Where(w => w.StartsWith("--", StringComparison.Ordinal)))
                Assert.True(GlobalOptions.Contains(option) || usage!.Contains(option, StringComparison.Ordinal),
                    $"the README's \"{command}\" uses {option}, which \"{name}\" does not take ({usage})");
        }
    }
}
