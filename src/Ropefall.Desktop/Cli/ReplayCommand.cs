/*
 * Replays a stored solution, and its mistakes on request, and turns the outcomes into an exit
 * code. Run loads the file through TryLoad, then plays each script with ReplayRunner, or with
 * RopeStretchProbe when stretches are wanted, and prints its result. ScreenshotCommand loads
 * through TryLoad too, so both commands report a bad file alike.
 */
using System.Diagnostics.CodeAnalysis;
using Ropefall.Engine;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Desktop.Cli;

/// <summary>Plays a level's stored solution (and its mistakes) headless and prints what each reached.</summary>
public static class ReplayCommand
{
    public static readonly Command Command = new("replay",
        "replay FILE --headless [--mistakes] [--fingerprint] [--stretch]   play a level solution without a window and print the outcome (and a hash of the final physics state, and each rope's largest stretch)", Run);

    private static int Run(CommandArgs args)
    {
        // Positional skips words starting with "--", so the file may stand before or after the
        // flags.
        var file = args.Positional() ?? throw new UsageException("replay: name a solution file (content/solutions/LEVEL.json)");
        if (!args.Flag("--headless")) throw new UsageException("replay: add --headless (replays run without a window)");
        var mistakes = args.Flag("--mistakes");
        var fingerprint = args.Flag("--fingerprint");
        var stretch = args.Flag("--stretch");
        args.Done();
        if (!TryLoad(file, out var solution)) return CommandLine.Failed;
        var ok = true;
        foreach (var script in mistakes ? [solution.Solution, .. solution.Mistakes] : new[] { solution.Solution })
        {
            RopeStretchProbe? probe = null;
            ReplayResult result;
            if (stretch) (result, probe) = RopeStretchProbe.Replay(solution.Level, script, args.Global.ContentDirectory);
            else result = ReplayRunner.Run(solution.Level, script, args.Global.ContentDirectory);
            // Good means as expected, not won: a script with ExpectWin false must lose, and a win
            // there counts as a failure.
            var good = result.Won == script.ExpectWin;
            // A mismatch does not end the loop; the remaining scripts still run and print, and the
            // exit code is 1 at the end.
            ok &= good;
            Console.WriteLine($"{result}{(good ? "" : $" (expected {script.Expectation})")}"
                + (fingerprint ? $" [fingerprint {result.Fingerprint:x16}]" : ""));
            if (probe is not null)
            {
                // Largest is a fraction, so 0.0123 prints as 1.23 %.
                Console.WriteLine($"  largest stretch {probe.Largest * 100f:0.00} % (each rope, past its laid-out length):");
                if (probe.Worst.Count > 0) Console.WriteLine(probe.Format("    "));
            }
        }
        return ok ? CommandLine.Ok : CommandLine.Failed;
    }

    /// <summary>Reads a solution file; a missing, unreadable or malformed one is reported in one line.</summary>
    internal static bool TryLoad(string file, [NotNullWhen(true)] out LevelSolution? solution)
    {
        try
        {
            solution = LevelSolution.Load(file);
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // Only these kinds of fault become a false result; others travel up to the caller.
            Console.Error.WriteLine($"ropefall: {e.Message}");
            solution = null;
            return false;
        }
    }
}
