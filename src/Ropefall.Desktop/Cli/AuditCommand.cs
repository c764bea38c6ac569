/*
 * Plays two roles in one command. The parent picks the levels, checks that each has a solution
 * file and starts this program again for each level with the worker flag; the worker audits its
 * one level and prints the result as a line of JSON, which the parent reads back. Results are
 * stored by the level's index, so the report keeps its order whichever worker ends first. A worker
 * that breaks yields a result with an error, so the other levels still get their audit. The parent
 * then prints summaries or the table and sets the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Ropefall.Desktop.Audit;
using Ropefall.Engine.Content;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Desktop.Cli;

/// <summary>
/// Audits levels for play that needs no understanding of them (see <see cref="LevelAudit"/>). Each level runs in
/// its own process, several at once; the figures do not depend on how many.
/// </summary>
public static class AuditCommand
{
    public static readonly Command Command = new("audit",
        "audit [--level NAME[,NAME…]] [--lists N] [--seed S] [--jobs J] [--table] [--wins]   play every level (or the named ones) with generic strategies and a seeded random search; --table prints the difficulty table; --wins lists every winning random list", Run);

    /// <summary>
    /// Passed by AuditInWorker to switch Run into its one-level role; the usage text above does not
    /// list it.
    /// </summary>
    private const string WorkerFlag = "--worker";

    private static int Run(CommandArgs args)
    {
        var levels = args.Option("--level")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var lists = args.Int("--lists", LevelAudit.DefaultLists, 1, 100_000);
        var seed = args.Int("--seed", LevelAudit.DefaultSeed, 0);
        var jobs = args.Int("--jobs", DefaultJobs, 1, 256);
        var table = args.Flag("--table");
        var showWins = args.Flag("--wins");
        var worker = args.Flag(WorkerFlag);
        args.Done();
        var contentDir = args.Global.ContentDirectory ?? ContentLoader.DefaultDirectory;

        if (worker)
        {
            // The parent reads back a single result, so a worker takes exactly one level.
            if (levels is not { Length: 1 }) throw new UsageException("audit --worker: name one level");
            Console.WriteLine(JsonSerializer.Serialize(AuditInProcess(contentDir, levels[0], lists, seed)));
            // A worker returns Ok even when its level fails the audit, because the verdict travels
            // in the JSON. The parent takes any other exit code to mean that the worker itself
            // broke.
            return CommandLine.Ok;
        }

        var names = levels ?? AuditedLevels(contentDir);
        // Names are checked before any worker starts, so a misspelt level stops the command at
        // once and not after a long run.
        foreach (var name in names)
            if (!File.Exists(SolutionFile(contentDir, name)))
                throw new UsageException($"audit: no solution file for \"{name}\" ({SolutionFile(contentDir, name)})");
        // The content directory is handed on only if the user gave one; otherwise each worker
        // settles on the default for itself.
        var results = AuditAll(contentDir, names, lists, seed, jobs, args.Global.ContentDirectory is not null);
        if (table)
        {
            Console.Write(Table(contentDir, results));
        }
        else
        {
            foreach (var r in results)
            {
                Console.WriteLine(r.Summary());
                if (showWins) foreach (var w in r.Wins) Console.WriteLine("  won by " + w);
            }
        }
        var failed = results.Count(r => !r.Passed);
        Console.WriteLine(failed == 0 ? $"audit: {results.Count} level(s), every one a puzzle" : $"audit: {failed} of {results.Count} level(s) fail");
        return failed == 0 ? CommandLine.Ok : CommandLine.Failed;
    }

    /// <summary>
    /// One job per processor, up to eight: 4 processors give 4 jobs and 12 give 8.
    /// </summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount, 1, 8);

    public static string SolutionFile(string contentDir, string level) => Path.Combine(contentDir, "solutions", level + ".json");

    /// <summary>Every level with a solution file, in name order.</summary>
    public static string[] AuditedLevels(string contentDir)
    {
        var dir = Path.Combine(contentDir, "solutions");
        // Without a solutions directory there is nothing to audit, so the list is empty and no
        // error is raised.
        return Directory.Exists(dir)
            ? [.. Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)]
            : [];
    }

    /// <summary>Audits one level in this process.</summary>
    public static LevelAuditResult AuditInProcess(string contentDir, string level, int lists, int seed)
    {
        LevelSolution solution;
        try
        {
            solution = LevelSolution.Load(SolutionFile(contentDir, level));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // With no solution loaded its own limit is unknown, so the default stands in, and the
            // error text alone makes the result fail. Exceptions of other kinds pass through; in a
            // worker they end the process, and the parent reports that.
            return new LevelAuditResult(level, [], 0, 0, [], LevelAudit.DefaultLimit, null, 0, e.Message);
        }
        return LevelAudit.Run(solution, contentDir, lists, seed);
    }

    /// <summary>Audits the levels, each in a process of its own, <paramref name="jobs"/> at a time; results in the order given.</summary>
    public static List<LevelAuditResult> AuditAll(string contentDir, IReadOnlyList<string> levels, int lists, int seed, int jobs, bool passContent = true)
    {
        // Needs no lock: Interlocked.Increment gives each index to one runner, so each slot is
        // written once, and it is read only after WaitAll.
        var results = new LevelAuditResult[levels.Count];
        // Each runner takes the next level as soon as its worker is done, one at a time: a level's audit lasts seconds,
        // and handing out several at once leaves one runner with a queue while the others sit idle at the end.
        var next = -1;
        // There are never more runners than levels: 8 jobs for 3 levels start 3. With no levels
        // one runner still starts and finds nothing to do. LongRunning asks for threads outside
        // the pool, since each runner blocks while its worker runs.
        var runners = Enumerable.Range(0, Math.Clamp(jobs, 1, Math.Max(1, levels.Count))).Select(_ => Task.Factory.StartNew(() =>
        {
            for (var i = Interlocked.Increment(ref next); i < levels.Count; i = Interlocked.Increment(ref next))
                results[i] = AuditInWorker(contentDir, levels[i], lists, seed, passContent);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray();
        Task.WaitAll(runners);
        return [.. results];
    }

    private static LevelAuditResult AuditInWorker(string contentDir, string level, int lists, int seed, bool passContent)
    {
        var (program, leading) = ThisProgram();
        // Redirecting the output requires UseShellExecute to be off.
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The leading arguments come first because the .NET host expects the assembly's path
        // before the program's own arguments.
        foreach (var a in leading) psi.ArgumentList.Add(a);
        if (passContent) { psi.ArgumentList.Add("--content"); psi.ArgumentList.Add(contentDir); }
        foreach (var a in new[] { "audit", WorkerFlag, "--level", level, "--lists", lists.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the audit worker");
            // Standard error is drained in the background while standard output is read to its
            // end. Read one after the other, a worker that filled the second pipe would block, and
            // both processes would wait for ever.
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            // The exit code can be read only once the process has ended.
            p.WaitForExit();
            // Takes the last line that opens with a brace, so other text the worker prints is
            // passed over. The JSON must therefore stay on one line.
            var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
            // Passed, WinRate and GenericWins have no setters, so they are worked out again from
            // the values read back and not taken from the JSON.
            if (p.ExitCode == 0 && line is not null && JsonSerializer.Deserialize<LevelAuditResult>(line) is { } r) return r;
            return Broken(level, $"the audit worker exited with {p.ExitCode}: {errors.Result.Trim()}");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or JsonException)
        {
            return Broken(level, e.Message);
        }
    }

    /// <summary>
    /// A result for a level whose worker gave none; having an error is enough to make Passed false.
    /// </summary>
    private static LevelAuditResult Broken(string level, string error) => new(level, [], 0, 0, [], LevelAudit.DefaultLimit, null, 0, error);

    /// <summary>How to start this program again: its own executable, or the .NET host with its assembly.</summary>
    private static (string Program, string[] Leading) ThisProgram()
    {
        var dll = typeof(AuditCommand).Assembly.Location;
        var dir = Path.GetDirectoryName(dll)!;
        var apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "ropefall.exe" : "ropefall");
        // The executable beside the assembly is preferred and needs no leading arguments. Failing
        // that, the host comes from DOTNET_HOST_PATH if that file exists, then from the current
        // process if it is dotnet itself, and last from the search path.
        if (File.Exists(apphost)) return (apphost, []);
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
            host = Environment.ProcessPath is { } me && Path.GetFileNameWithoutExtension(me) == "dotnet" ? me : "dotnet";
        return (host, [dll]);
    }

    /// <summary>
    /// The difficulty table in Markdown: each area's levels in their order, with the random win rate, the
    /// solution's action count, the largest stretch of any rope over the solution, and what the audit found.
    /// </summary>
    public static string Table(string contentDir, IReadOnlyList<LevelAuditResult> results)
    {
        var byLevel = results.ToDictionary(r => r.Level, StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.AppendLine("| area | level | random wins | solution actions | rope stretch | limit | audit |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        // Keeps a level that appears in two areas to one row, under the first, and lets the second
        // loop pick out the levels that no area names.
        var listed = new HashSet<string>(StringComparer.Ordinal);
        var loader = new ContentLoader(contentDir);
        foreach (var area in loader.LoadAll<LevelDataInfo>(LevelManager.ResourceFolder))
            foreach (var scene in area.SceneArray)
                if (byLevel.TryGetValue(scene, out var r) && listed.Add(scene)) Row(area.Id, r);
        foreach (var r in results)
            if (listed.Add(r.Level)) Row("–", r);
        return sb.ToString();

        void Row(string area, LevelAuditResult r)
        {
            // The first cause that applies is the one shown, so a level that falls to a generic
            // strategy and also to random play is listed only under the strategy.
            var verdict = r.Passed ? "pass" : r.Error is not null ? "error" : r.GenericWins.Any() ? "generic win: " + string.Join(", ", r.GenericWins.Select(g => g.Strategy)) : "too easy at random";
            // A star after the limit marks a level whose solution gives a reason for it.
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {area} | {r.Level} | {LevelAuditResult.Percent(r.WinRate)} ({r.RandomWins}/{r.Lists}) | {r.SolutionActions} | {(r.Stretch is { } stretch ? (stretch * 100f).ToString("0.00", CultureInfo.InvariantCulture) + "%" : "–")} | {LevelAuditResult.Percent(r.Limit)}{(r.LimitReason is null ? "" : "*")} | {verdict} |");
        }
    }
}
