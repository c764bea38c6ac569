using System.Globalization;
using System.Text;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;

namespace Ropefall.Desktop.Audit;

/// <summary>What one strategy reached on a level.</summary>
public sealed record StrategyOutcome(string Strategy, string Outcome, float Seconds)
{
    public bool Won => Outcome == "win";
}

/// <summary>The audit of one level: the generic strategies, the random search, and the level's limit.</summary>
public sealed record LevelAuditResult(
    string Level,
    IReadOnlyList<StrategyOutcome> Generic,
    int Lists,
    int RandomWins,
    IReadOnlyList<string> ShortestWin,
    float Limit,
    string? LimitReason,
    int SolutionActions,
    string? Error)
{
    /// <summary>Every winning random list, one line each (for a designer looking at how the level falls).</summary>
    public IReadOnlyList<string> Wins { get; init; } = [];

    /// <summary>The most any rope of the level stretched past its laid-out length over the solution (0.01 is 1 %).</summary>
    public float? Stretch { get; init; }

    public float WinRate => Lists == 0 ? 0f : (float)RandomWins / Lists;

    public IEnumerable<StrategyOutcome> GenericWins => Generic.Where(g => g.Won);

    public bool Passed => Error is null && !GenericWins.Any() && WinRate <= Limit + 1e-6f;

    /// <summary>What is wrong, one text per fault; empty when the level passes.</summary>
    public IEnumerable<string> Faults()
    {
        if (Error is not null) yield return $"{Level}: audit: error: {Error}";
        foreach (var g in GenericWins) yield return $"{Level}: audit: \"{g.Strategy}\" wins (after {g.Seconds:0.00}s) without solving the level";
        if (WinRate > Limit + 1e-6f)
            yield return $"{Level}: audit: random play wins {Percent(WinRate)} of {Lists} lists (limit {Percent(Limit)}); shortest: {string.Join("; ", ShortestWin)}";
    }

    public static string Percent(float f) => (f * 100f).ToString("0.#", CultureInfo.InvariantCulture) + "%";

    public string Summary()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{Level}: {(Passed ? "pass" : "FAIL")}; random wins {RandomWins}/{Lists} ({Percent(WinRate)}, limit {Percent(Limit)})");
        if (ShortestWin.Count > 0) sb.Append("; shortest win: ").Append(string.Join("; ", ShortestWin));
        foreach (var g in Generic) sb.Append(CultureInfo.InvariantCulture, $"\n  {g.Strategy}: {g.Outcome} after {g.Seconds:0.00}s");
        if (Error is not null) sb.Append("\n  error: ").Append(Error);
        return sb.ToString();
    }
}

/// <summary>
/// Plays a level the ways that need no understanding of it, through the same replay path as its solution: Start
/// alone; Start at once and then every rope cut; every rope cut at once and then Start a little, a while or long
/// after; and a seeded random search of action lists (cuts across the ropes where they hang, in random order at
/// random times, and a Start somewhere). A level is a puzzle when none of the strategies wins and random play wins
/// at most its limit.
/// </summary>
public static class LevelAudit
{
    public const int DefaultLists = 200;
    public const int DefaultSeed = 13;
    public const float DefaultLimit = LevelSolution.DefaultAuditLimit;

    /// <summary>The button a generic strategy presses.</summary>
    public const string StartButton = "StartBtn";

    /// <summary>The first cut or press of a generic strategy, and the gap between cuts.</summary>
    private const float FirstAt = 0.5f, CutGap = 0.2f;

    /// <summary>Random actions fall in this window of seconds after the level is playable.</summary>
    private const float RandomFrom = 0.3f, RandomCutsUntil = 6f, RandomStartUntil = 7f;

    /// <summary>Seconds a run goes on after its last action, for the hero to get to the door or die.</summary>
    private const float RunOn = 10f;

    public static LevelAuditResult Run(LevelSolution solution, string? contentDir, int lists = DefaultLists, int seed = DefaultSeed)
    {
        var level = solution.Level;
        var actions = solution.Solution.Actions.Count;
        IReadOnlyList<string> ropes;
        try
        {
            ReplayRunner.Boot(level, contentDir);
            ropes = ReplayRunner.RopeNames();
        }
        catch (Exception e)
        {
            return new LevelAuditResult(level, [], 0, 0, [], solution.AuditLimit, solution.AuditReason, actions, $"{e.GetType().Name}: {e.Message}");
        }

        var generic = new List<StrategyOutcome>();
        foreach (var script in GenericStrategies(ropes, solution.Solution.Within))
        {
            var r = ReplayRunner.Run(level, script, contentDir);
            if (r.Error is not null)
                return new LevelAuditResult(level, generic, 0, 0, [], solution.AuditLimit, solution.AuditReason, actions, $"{script.Name}: {r.Error}");
            generic.Add(new StrategyOutcome(script.Name, r.Outcome, r.Seconds));
        }

        var rng = new SplitMix(Mix(seed, level));
        var wins = 0;
        var all = new List<string>();
        IReadOnlyList<ReplayAction>? shortest = null;
        for (var i = 0; i < lists; i++)
        {
            var script = RandomList(rng, ropes, $"random {i + 1}");
            var r = ReplayRunner.Run(level, script, contentDir);
            if (r.Error is not null)
                return new LevelAuditResult(level, generic, i, wins, [], solution.AuditLimit, solution.AuditReason, actions, $"{script.Name}: {r.Error}");
            if (r.Won != true) continue;
            wins++;
            all.Add($"{script.Name}: {string.Join("; ", script.Actions.Select(Describe))}");
            if (shortest is null || script.Actions.Count < shortest.Count) shortest = script.Actions;
        }
        var (solved, ropeStretch) = RopeStretchProbe.Replay(level, solution.Solution, contentDir);
        return new LevelAuditResult(level, generic, lists, wins, shortest is null ? [] : [.. shortest.Select(Describe)],
            solution.AuditLimit, solution.AuditReason, actions, null) { Wins = all, Stretch = solved.Error is null ? ropeStretch.Largest : null };
    }

    /// <summary>The fixed strategies, in the order they are reported.</summary>
    public static IEnumerable<ReplayScript> GenericStrategies(IReadOnlyList<string> ropes, float within)
    {
        var start = new ReplayAction(FirstAt, null, 0f, StartButton);
        var run = MathF.Max(within, FirstAt + RunOn);
        yield return new ReplayScript("Start alone", [start], true, run);

        var afterStart = ropes.Select((rope, i) => ReplayAction.CutRope(FirstAt + 0.2f + i * CutGap, rope, 0.5f)).ToList();
        yield return new ReplayScript("Start at once, then cut every rope", [start, .. afterStart], true, MathF.Max(within, Last(afterStart) + RunOn));

        var cuts = ropes.Select((rope, i) => ReplayAction.CutRope(FirstAt + i * CutGap, rope, 0.5f)).ToList();
        foreach (var wait in new[] { 0.5f, 2f, 4f })
        {
            var startAt = Last(cuts) + wait;
            yield return new ReplayScript($"cut every rope, then Start {wait:0.#}s later",
                [.. cuts, new ReplayAction(startAt, null, 0f, StartButton)], true, MathF.Max(within, startAt + RunOn));
        }
    }

    private static float Last(List<ReplayAction> actions) => actions.Count == 0 ? FirstAt : actions[^1].At + RopeTarget.SwipeSeconds;

    /// <summary>One random list: between one cut and one more cut than there are ropes, each across a random rope at a random place and time, and a Start at a random time.</summary>
    public static ReplayScript RandomList(SplitMix rng, IReadOnlyList<string> ropes, string name)
    {
        var actions = new List<ReplayAction>();
        if (ropes.Count > 0)
        {
            var cuts = 1 + rng.Next(ropes.Count + 1);
            for (var c = 0; c < cuts; c++)
                actions.Add(ReplayAction.CutRope(rng.Range(RandomFrom, RandomCutsUntil), ropes[rng.Next(ropes.Count)], rng.Range(0.05f, 0.95f)));
        }
        actions.Add(new ReplayAction(rng.Range(RandomFrom, RandomStartUntil), null, 0f, StartButton));
        actions.Sort((a, b) => a.At.CompareTo(b.At));
        return new ReplayScript(name, actions, true, actions[^1].At + RunOn);
    }

    public static string Describe(ReplayAction a) => a.Target is { } t
        ? FormattableString.Invariant($"{a.At:0.00}s cut {t.Rope} at {t.Along:0.00}")
        : a.Press is { } p ? FormattableString.Invariant($"{a.At:0.00}s press {p}") : FormattableString.Invariant($"{a.At:0.00}s stroke");

    /// <summary>The level's own seed: the audit's seed and the level's name, stable from run to run and machine to machine.</summary>
    private static ulong Mix(int seed, string level)
    {
        var h = 14695981039346656037UL ^ (ulong)(uint)seed;
        foreach (var ch in level)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>A small seeded generator whose sequence is fixed here, so the audit's figures never move with the runtime.</summary>
    public sealed class SplitMix(ulong seed)
    {
        private ulong state = seed;

        public ulong NextULong()
        {
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public int Next(int n) => (int)(NextULong() % (ulong)n);

        public float Range(float from, float to) => from + (float)((NextULong() >> 40) / (double)(1UL << 24)) * (to - from);
    }
}
