using Ropefall.Desktop.Art;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Desktop.Cli;

/// <summary>
/// Loads every scene, template, asset and art recipe, then replays every level solution (also with all its actions
/// 0.2 s earlier and later) and every stored mistake. One line per failure; non-zero when anything failed.
/// </summary>
public static class ValidateCommand
{
    /// <summary>How far a solution's timing may drift and still win.</summary>
    public const float TimingSlack = 0.2f;

    public static readonly Command Command = new("validate",
        "validate [--no-audit]   load all content, replay every level solution and mistake, and audit every level (--no-audit skips the audit, for a quick look)", Run);

    private static int Run(CommandArgs args)
    {
        var audit = !args.Flag("--no-audit");
        args.Done();
        var contentDir = args.Global.ContentDirectory ?? ContentLoader.DefaultDirectory;
        var failures = Validate(contentDir, Console.Out, audit);
        Console.WriteLine(failures == 0 ? "validate: everything loads and every solution plays as stored" : $"validate: {failures} failure(s)");
        return failures == 0 ? CommandLine.Ok : CommandLine.Failed;
    }

    private static MemorySettingsStore Returning()
    {
        var store = new MemorySettingsStore();
        store.SetString(Game.Progress.SaveConfig.NEW_USER, "1");
        return store;
    }

    /// <summary>Checks the content folder; writes a line per check and returns the number of failures.</summary>
    public static int Validate(string contentDir, TextWriter output, bool audit = true)
    {
        var failures = 0;
        void Fail(string line)
        {
            failures++;
            output.WriteLine("FAIL " + line);
        }

        // Sandboxes use demo behaviours that live in this program.
        ContentLoader.RegisterAssembly(typeof(ValidateCommand).Assembly);
        // Every file of every kind in the folder (animators, the layer table and the art recipes among them) and the
        // references between them.
        ArtBook.Register();
        var loader = new ContentLoader(contentDir);
        foreach (var problem in loader.ValidateAll()) Fail(problem);

        var solutionsDir = Path.Combine(contentDir, "solutions");
        var files = Directory.Exists(solutionsDir) ? Directory.GetFiles(solutionsDir, "*.json").Order(StringComparer.Ordinal).ToArray() : [];
        var solutions = new List<LevelSolution>();
        foreach (var file in files)
        {
            try
            {
                solutions.Add(LevelSolution.Load(file));
            }
            catch (Exception e) when (e is FormatException or IOException)
            {
                Fail(e.Message);
            }
        }
        var covered = solutions.Select(s => s.Level).ToHashSet(StringComparer.Ordinal);
        var listed = new List<string>();
        LevelDataInfo[] areas = [];
        try
        {
            areas = loader.LoadAll<LevelDataInfo>(LevelManager.ResourceFolder);
        }
        catch (Exception e) when (e is ContentException or ArgumentException or IOException)
        {
            // Already told by the load of every asset above; the level lists are simply unknown.
            output.WriteLine("note the level lists cannot be read: " + e.Message.Split('\n')[0]);
        }
        if (areas.Length == 0) Fail($"{contentDir}: no area lists any level");
        foreach (var area in areas)
            foreach (var scene in area.SceneArray.Distinct())
            {
                if (!loader.Exists(scene)) Fail($"area {area.Id}: no scene \"{scene}\"");
                else if (!covered.Contains(scene)) Fail($"area {area.Id}: level \"{scene}\" has no stored solution");
                else if (!listed.Contains(scene)) listed.Add(scene);
            }

        // Every level is a puzzle: no generic strategy wins it, and random play wins it rarely. The audit plays each
        // level in worker processes of its own, so it starts now and runs beside the replays below.
        var audited = audit
            ? Task.Run(() => AuditCommand.AuditAll(contentDir, listed, Audit.LevelAudit.DefaultLists, Audit.LevelAudit.DefaultSeed, AuditCommand.DefaultJobs))
            : null;

        foreach (var solution in solutions)
        {
            if (solution.Mistakes.Count == 0) Fail($"{solution.Level}: no losing mistake is stored");
            var runs = new List<ReplayScript> { solution.Solution, solution.Solution.Shifted(-TimingSlack), solution.Solution.Shifted(TimingSlack) };
            runs.AddRange(solution.Mistakes);
            foreach (var script in runs)
            {
                var result = ReplayRunner.Run(solution.Level, script, contentDir);
                if (result.Won == script.ExpectWin) output.WriteLine("ok   " + result);
                else Fail($"{result} (expected {script.Expectation})");
            }
        }

        // The game's own start-up, for a new player (the welcome card) and a returning one (the first level).
        foreach (var (who, store) in new[] { ("a new player", new MemorySettingsStore()), ("a returning player", Returning()) })
        {
            if (Hosting.HeadlessStartup.Run(contentDir, store) is { } failure) Fail($"start-up for {who}: {failure}");
            else output.WriteLine($"ok   start-up for {who}");
        }

        if (audited is null) return failures;
        foreach (var result in audited.GetAwaiter().GetResult())
        {
            if (result.Passed)
                output.WriteLine($"ok   {result.Level}: audit: random wins {Audit.LevelAuditResult.Percent(result.WinRate)} (limit {Audit.LevelAuditResult.Percent(result.Limit)})");
            else
                foreach (var fault in result.Faults()) Fail(fault);
        }
        return failures;
    }
}
