using System.Numerics;
using System.Text.Json;

namespace Ropefall.Game.Replay;

/// <summary>
/// One scripted action of a replay: a pointer stroke (a swipe that cuts, or with <see cref="IsDrag"/> a drag of a gem
/// switch's handle), or a press of a named button, at a time after the level is ready.
/// </summary>
public sealed record ReplayAction(float At, Vector2[]? Stroke, float Duration, string? Press)
{
    /// <summary>
    /// The stroke is a drag: it is played like any stroke, through the real pointer, but it is meant to start on a
    /// handle, which then owns it. Files write it as "drag" instead of "stroke".
    /// </summary>
    public bool IsDrag { get; init; }

    /// <summary>
    /// A cut aimed at a rope rather than at fixed pixels (the level audit's): a short swipe across the named rope, at
    /// this fraction of its length, wherever the rope hangs when the action comes due.
    /// </summary>
    public RopeTarget? Target { get; init; }

    public static ReplayAction CutRope(float at, string rope, float along) => new(at, null, RopeTarget.SwipeSeconds, null) { Target = new RopeTarget(rope, along) };

    public ReplayAction Shifted(float seconds) => this with { At = MathF.Max(0f, At + seconds) };
}

/// <summary>A rope by name and a place along it (0 at end A, 1 at end B).</summary>
public sealed record RopeTarget(string Rope, float Along)
{
    /// <summary>How long the swipe across the rope lasts.</summary>
    public const float SwipeSeconds = 0.1f;

    /// <summary>How far the swipe reaches to either side of the rope, in world units.</summary>
    public const float Reach = 0.9f;
}

/// <summary>A scripted run of one level and the outcome it must reach.</summary>
public sealed record ReplayScript(string Name, IReadOnlyList<ReplayAction> Actions, bool ExpectWin, float Within)
{
    public ReplayScript Shifted(float seconds) => this with { Name = $"{Name} ({seconds:+0.0;-0.0}s)", Actions = [.. Actions.Select(a => a.Shifted(seconds))] };

    /// <summary>What the script must reach, as the tools print it: "win within 12s".</summary>
    public string Expectation => $"{(ExpectWin ? "win" : "lose")} within {Within:0.#}s";
}

/// <summary>
/// A level's stored solution and the mistakes that must lose it, read from content/solutions/LEVEL.json.
/// Strokes are in design-screen pixels (750 × 1334, origin bottom left); times are seconds from the moment the level is playable.
/// </summary>
public sealed record LevelSolution(string File, string Level, ReplayScript Solution, IReadOnlyList<ReplayScript> Mistakes)
{
    /// <summary>The share of random action lists that may win a level in the audit, unless its file raises it.</summary>
    public const float DefaultAuditLimit = 0.10f;

    /// <summary>The level's random-play limit: the default, or what the file's "audit" raises it to (with a reason).</summary>
    public float AuditLimit { get; init; } = DefaultAuditLimit;

    /// <summary>Why the file raised the limit (one line), or null.</summary>
    public string? AuditReason { get; init; }

    public static LevelSolution Load(string path) => Parse(System.IO.File.ReadAllText(path), path);

    public static LevelSolution Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: not valid JSON ({e.Message})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            var level = Str(root, "level", file, "");
            var solution = Script(Req(root, "solution", file, ""), file, "solution", "solution");
            if (!solution.ExpectWin) throw new FormatException($"{file}: solution: \"expect\" must be \"win\"");
            var mistakes = new List<ReplayScript>();
            if (root.TryGetProperty("mistakes", out var ms))
            {
                var i = 0;
                foreach (var m in ms.EnumerateArray())
                {
                    var where = $"mistakes[{i++}]";
                    var script = Script(m, file, where, m.TryGetProperty("name", out var n) ? n.GetString() ?? where : where);
                    if (script.ExpectWin) throw new FormatException($"{file}: {where}: \"expect\" must be \"lose\"");
                    mistakes.Add(script);
                }
            }
            var limit = DefaultAuditLimit;
            string? reason = null;
            if (root.TryGetProperty("audit", out var audit))
            {
                limit = Num(Req(audit, "limit", file, "audit"), file, "audit.limit");
                reason = Str(audit, "reason", file, "audit");
                if (limit is < 0f or > 1f) throw new FormatException($"{file}: audit.limit: a share from 0 to 1, got {limit}");
                if (string.IsNullOrWhiteSpace(reason) || reason.Contains('\n')) throw new FormatException($"{file}: audit.reason: one line that says why the limit is raised");
                foreach (var p in audit.EnumerateObject())
                    if (p.Name is not ("limit" or "reason")) throw new FormatException($"{file}: audit: unknown field \"{p.Name}\"");
            }
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("level" or "solution" or "mistakes" or "notes" or "audit"))
                    throw new FormatException($"{file}: unknown field \"{p.Name}\"");
            return new LevelSolution(file, level, solution, mistakes) { AuditLimit = limit, AuditReason = reason };
        }
    }

    private static ReplayScript Script(JsonElement e, string file, string where, string name)
    {
        var expect = Str(e, "expect", file, where);
        if (expect is not ("win" or "lose")) throw new FormatException($"{file}: {where}: \"expect\" must be \"win\" or \"lose\", got \"{expect}\"");
        var within = Num(Req(e, "within", file, where), file, where + ".within");
        var actions = new List<ReplayAction>();
        var i = 0;
        foreach (var a in Req(e, "actions", file, where).EnumerateArray())
        {
            var at = $"{where}.actions[{i++}]";
            var time = Num(Req(a, "at", file, at), file, at + ".at");
            var isDrag = a.TryGetProperty("drag", out var s);
            if (isDrag || a.TryGetProperty("stroke", out s))
            {
                if (isDrag && a.TryGetProperty("stroke", out _)) throw new FormatException($"{file}: {at}: an action is a \"stroke\" or a \"drag\", not both");
                var pts = s.EnumerateArray().Select(p => Point(p, file, at)).ToArray();
                if (pts.Length < 2) throw new FormatException($"{file}: {at}: a {(isDrag ? "drag" : "stroke")} needs at least two points");
                var duration = a.TryGetProperty("duration", out var d) ? Num(d, file, at + ".duration") : 0.2f;
                actions.Add(new ReplayAction(time, pts, duration, null) { IsDrag = isDrag });
            }
            else if (a.TryGetProperty("cut", out var c))
            {
                // A swipe across the named rope wherever it hangs then, as the level audit plays its cuts.
                if (c.ValueKind != JsonValueKind.String) throw new FormatException($"{file}: {at}: \"cut\" names a rope (\"Rope 2\")");
                var along = a.TryGetProperty("along", out var al) ? Num(al, file, at + ".along") : 0.5f;
                actions.Add(ReplayAction.CutRope(time, c.GetString()!, along));
            }
            else if (a.TryGetProperty("press", out var p))
            {
                actions.Add(new ReplayAction(time, null, 0f, p.GetString()));
            }
            else throw new FormatException($"{file}: {at}: an action needs \"stroke\", \"cut\", \"drag\" or \"press\"");
        }
        return new ReplayScript(name, actions, expect == "win", within);
    }

    private static Vector2 Point(JsonElement p, string file, string at)
    {
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2)
            throw new FormatException($"{file}: {at}: a stroke point is [x, y] in design pixels");
        return new Vector2(Num(p[0], file, at), Num(p[1], file, at));
    }

    private static JsonElement Req(JsonElement e, string name, string file, string where)
        => e.TryGetProperty(name, out var v) ? v : throw new FormatException($"{file}: {(where.Length > 0 ? where + ": " : "")}missing \"{name}\"");

    private static string Str(JsonElement e, string name, string file, string where)
    {
        var v = Req(e, name, file, where);
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"{file}: {where} \"{name}\" must be text");
    }

    private static float Num(JsonElement v, string file, string where)
        => v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new FormatException($"{file}: {where}: expected a number");
}
