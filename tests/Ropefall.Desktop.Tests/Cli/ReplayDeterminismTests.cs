/*
 * Replays the level5 solution headless through two separate RopefallProcess.Run calls and requires
 * both to print the same fingerprint lines in the same order.
 */
using Ropefall.Desktop.Tests.Support;
using Xunit;

namespace Ropefall.Desktop.Tests.Cli;

/// <summary>A replayed level ends in exactly the same physics state, bit for bit, in separate processes.</summary>
public sealed class ReplayDeterminismTests
{
    [Fact]
    public void Two_processes_replaying_a_level_end_with_the_same_fingerprint()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "solutions", "level5.json");
        string[] Run()
        {
            var (code, stdout, stderr) = RopefallProcess.Run(null, "replay", file, "--headless", "--mistakes", "--fingerprint");
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            return stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        var first = Run();
        var second = Run();
        Assert.True(first.Length >= 2, string.Join('\n', first));
        Assert.All(first, line => Assert.Contains("[fingerprint ", line, StringComparison.Ordinal));
        Assert.Equal(first, second);
        // Cut from the bracket on, so that differing text before it cannot hide a repeat: a
        // fingerprint that stayed the same from line to line would make the runs agree while
        // proving nothing.
        Assert.Equal(first.Length, first.Select(l => l[l.IndexOf('[', StringComparison.Ordinal)..]).Distinct().Count());
    }
}
