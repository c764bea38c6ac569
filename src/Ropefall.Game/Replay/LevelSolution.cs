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

    /// <summary>The longest run a file may ask for: a level is played within minutes, never hours.</summary>
    public const float MaxWithin = 600f;

    /// <summary>How far outside the 750 × 1334 design a stroke point may lie (a swipe may start off screen).</summary>
    public const float PointMargin = 750f;

    public static LevelSolution Load(string path) => Parse(System.IO.File.ReadAllText(path), DisplayName(path));

    /// <summary>
    /// How messages name a solution file: "content/solutions/level2.json" (the content folder's name, then the path in
    /// it) for a file in a solutions folder, else the path as given.
    /// </summary>
    public static string DisplayName(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null && Path.GetFileName(folder) == "solutions" && Path.GetDirectoryName(folder) is { } content)
            return $"{Path.GetFileName(content)}/solutions/{Path.GetFileName(full)}";
        return path;
    }

    /// <summary>Reads a solution as strictly as a scene: unknown or repeated keys, wrong types and numbers out of range are errors naming the file and the action.</summary>
    public static LevelSolution Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: not valid JSON ({e.Message.Split('\n')[0]})", e);
        }
        using (doc)
        {
            var r = new Reader(file);
            var root = r.Object(doc.RootElement, "", "a solution file is an object with \"level\" and \"solution\"", "level", "solution", "mistakes", "notes", "audit");
            var level = r.Text(r.Req(root, "level", ""), "level");
            if (level.Length == 0 || level.Contains('/') || level.Contains('\\')) throw r.Fail("level", $"a level's scene name, got \"{level}\"");
            if (root.TryGetValue("notes", out var notes)) r.Text(notes, "notes");
            var solution = Script(r, r.Req(root, "solution", ""), "solution", defaultName: "solution");
            if (!solution.ExpectWin) throw r.Fail("solution", "\"expect\" must be \"win\"");
            var mistakes = new List<ReplayScript>();
            if (root.TryGetValue("mistakes", out var ms))
            {
                if (ms.ValueKind != JsonValueKind.Array) throw r.Fail("mistakes", $"expected a list of scripts, got {Got(ms)}");
                var i = 0;
                foreach (var m in ms.EnumerateArray())
                {
                    var where = $"mistakes[{i++}]";
                    var script = Script(r, m, where, defaultName: where);
                    if (script.ExpectWin) throw r.Fail(where, "\"expect\" must be \"lose\"");
                    mistakes.Add(script);
                }
            }
            var limit = DefaultAuditLimit;
            string? reason = null;
            if (root.TryGetValue("audit", out var auditElement))
            {
                var audit = r.Object(auditElement, "audit", "an object with \"limit\" and \"reason\"", "limit", "reason");
                limit = r.Number(r.Req(audit, "limit", "audit"), "audit.limit", 0f, 1f);
                reason = r.Text(r.Req(audit, "reason", "audit"), "audit.reason");
                if (string.IsNullOrWhiteSpace(reason) || reason.Contains('\n')) throw r.Fail("audit.reason", "one line that says why the limit is raised");
            }
            return new LevelSolution(file, level, solution, mistakes) { AuditLimit = limit, AuditReason = reason };
        }
    }

    private static ReplayScript Script(Reader r, JsonElement e, string where, string defaultName)
    {
        var o = r.Object(e, where, "a script is an object with \"expect\", \"within\" and \"actions\"", "name", "expect", "within", "actions");
        var name = o.TryGetValue("name", out var n) ? r.Text(n, where + ".name") : defaultName;
        var expect = r.Text(r.Req(o, "expect", where), where + ".expect");
        if (expect is not ("win" or "lose")) throw r.Fail(where, $"\"expect\" must be \"win\" or \"lose\", got \"{expect}\"");
        // Every time and duration of the script is bounded by how long it runs.
        var within = r.Number(r.Req(o, "within", where), where + ".within", 0.1f, MaxWithin);
        var list = r.Req(o, "actions", where);
        if (list.ValueKind != JsonValueKind.Array) throw r.Fail(where + ".actions", $"expected a list of actions, got {Got(list)}");
        var actions = new List<ReplayAction>();
        var i = 0;
        foreach (var a in list.EnumerateArray()) actions.Add(Action(r, a, $"{where}.actions[{i++}]", within));
        return new ReplayScript(name, actions, expect == "win", within);
    }

    private static ReplayAction Action(Reader r, JsonElement e, string at, float within)
    {
        var o = r.Object(e, at, "an action is an object with \"at\" and one of \"stroke\", \"drag\", \"cut\" or \"press\"",
            "at", "stroke", "drag", "duration", "cut", "along", "press");
        var kinds = new[] { "stroke", "drag", "cut", "press" }.Where(o.ContainsKey).ToArray();
        if (kinds.Length != 1)
            throw r.Fail(at, kinds.Length == 0 ? "an action needs \"stroke\", \"cut\", \"drag\" or \"press\"" : $"an action is one of \"stroke\", \"drag\", \"cut\" or \"press\", not both {string.Join(" and ", kinds.Select(k => $"\"{k}\""))}");
        var kind = kinds[0];
        if (o.ContainsKey("duration") && kind is not ("stroke" or "drag")) throw r.Fail(at, "\"duration\" belongs to a stroke or a drag");
        if (o.ContainsKey("along") && kind != "cut") throw r.Fail(at, "\"along\" belongs to a cut");
        var time = r.Number(r.Req(o, "at", at), at + ".at", 0f, within);
        switch (kind)
        {
            case "stroke":
            case "drag":
            {
                var list = o[kind];
                if (list.ValueKind != JsonValueKind.Array) throw r.Fail(at + "." + kind, $"expected a list of [x, y] points, got {Got(list)}");
                var pts = list.EnumerateArray().Select((p, k) => Point(r, p, $"{at}.{kind}[{k}]")).ToArray();
                if (pts.Length < 2) throw r.Fail(at, $"a {kind} needs at least two points");
                var duration = o.TryGetValue("duration", out var d) ? r.Number(d, at + ".duration", 1f / 60f, within) : 0.2f;
                return new ReplayAction(time, pts, duration, null) { IsDrag = kind == "drag" };
            }
            case "cut":
            {
                var rope = r.Text(o["cut"], at + ".cut");
                if (rope.Length == 0) throw r.Fail(at + ".cut", "names a rope (\"Rope 2\")");
                var along = o.TryGetValue("along", out var al) ? r.Number(al, at + ".along", 0f, 1f) : 0.5f;
                return ReplayAction.CutRope(time, rope, along);
            }
            default:
            {
                var button = r.Text(o["press"], at + ".press");
                if (button.Length == 0) throw r.Fail(at + ".press", "names a button (\"StartBtn\")");
                return new ReplayAction(time, null, 0f, button);
            }
        }
    }

    private static Vector2 Point(Reader r, JsonElement p, string at)
    {
        if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2) throw r.Fail(at, $"a point is [x, y] in design pixels, got {Got(p)}");
        return new Vector2(r.Number(p[0], at + ".x", -PointMargin, 750f + PointMargin), r.Number(p[1], at + ".y", -PointMargin, 1334f + PointMargin));
    }

    private static string Got(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    /// <summary>Reads the parts of one file; every error names the file and where in it.</summary>
    private sealed class Reader(string file)
    {
        public FormatException Fail(string where, string what) => new($"{file}: {(where.Length > 0 ? where + ": " : "")}{what}");

        /// <summary>The fields of an object; a repeated or unknown key is an error.</summary>
        public Dictionary<string, JsonElement> Object(JsonElement e, string where, string expected, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(where, $"{expected}, got {Got(e)}");
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                if (!allowed.Contains(p.Name)) throw Fail(where, $"unknown field \"{p.Name}\" (fields: {string.Join(", ", allowed)})");
                if (!fields.TryAdd(p.Name, p.Value)) throw Fail(where, $"\"{p.Name}\" is given twice");
            }
            return fields;
        }

        public JsonElement Req(Dictionary<string, JsonElement> o, string name, string where)
            => o.TryGetValue(name, out var v) ? v : throw Fail(where, $"missing \"{name}\"");

        public string Text(JsonElement v, string where)
            => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(where, $"expected text, got {Got(v)}");

        public float Number(JsonElement v, string where, float min, float max)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) throw Fail(where, $"expected a number, got {Got(v)}");
            if (!double.IsFinite(d) || d < min || d > max)
                throw Fail(where, FormattableString.Invariant($"expected a number from {min:0.###} to {max:0.###}, got {v.GetRawText()}"));
            return (float)d;
        }
    }
}
