using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ropefall.Desktop.Art;
using Ropefall.Engine;
using Ropefall.Engine.Animation;
using Ropefall.Engine.Content;
using Ropefall.Game.Replay;

namespace Ropefall.Desktop.Tests.Content;

/// <summary>
/// Seeded damage to the game's own content files, one file and one fault at a time: cut short, emptied, or one field
/// given a value of the wrong type. Each damaged file is read by the reader of its kind, as the game reads it; what
/// comes back is sorted into a told error (one line naming the file), an accepted file, or a fault (anything else: a
/// stray exception, a message that does not name the file or runs over lines, a read that does not end).
/// </summary>
internal sealed class ContentFuzz : IDisposable
{
    public enum Kind { Scene, Template, Asset, Animator, Art, Layers, Solution }

    public enum Damage { CutShort, Emptied, WrongType, HugeNumber, KeyTwice }

    public sealed record Case(Kind Kind, string File, Damage Damage, string Detail);

    public sealed record Outcome(Case Case, string Verdict, string Message)
    {
        public bool IsFault => Verdict == "fault";
    }

    private readonly string dir;

    public ContentFuzz(string sourceContent)
    {
        var parent = Path.Combine(Path.GetTempPath(), "ropefall-fuzz-" + Guid.NewGuid().ToString("N"));
        dir = Path.Combine(parent, "content");
        Copy(sourceContent, dir);
        ContentLoader.RegisterAssembly(typeof(ContentFuzz).Assembly);
        ContentLoader.RegisterAssembly(typeof(Ropefall.Desktop.Cli.ValidateCommand).Assembly);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true); } catch (IOException) { }
    }

    private static readonly (Kind Kind, string Folder)[] Folders =
    [
        (Kind.Scene, "scenes"), (Kind.Template, "templates"), (Kind.Asset, "Resources"), (Kind.Animator, "animators"),
        (Kind.Art, "art"), (Kind.Layers, ""), (Kind.Solution, "solutions"),
    ];

    /// <summary><paramref name="perKindAndDamage"/> cases for every kind and every damage, drawn from <paramref name="seed"/>.</summary>
    public List<Case> Draw(int seed, int perKindAndDamage)
    {
        var random = new Random(seed);
        var cases = new List<Case>();
        foreach (var (kind, folder) in Folders)
        {
            var files = kind == Kind.Layers
                ? ["physics.json"]
                : Directory.GetFiles(Path.Combine(dir, folder), "*.json", SearchOption.AllDirectories)
                    .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
            foreach (var damage in Enum.GetValues<Damage>())
                for (var i = 0; i < perKindAndDamage; i++)
                {
                    var file = files[random.Next(files.Length)];
                    cases.Add(new Case(kind, file, damage, random.Next().ToString(System.Globalization.CultureInfo.InvariantCulture)));
                }
        }
        return cases;
    }

    /// <summary>Damages the file, reads it as the game would, puts it back.</summary>
    public Outcome Run(Case c)
    {
        var path = Path.Combine(dir, c.File);
        var original = File.ReadAllText(path);
        var damaged = Apply(original, c.Damage, int.Parse(c.Detail, System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(path, damaged.Text);
        try
        {
            var read = Task.Run(() => Read(c.Kind, c.File, damaged.Text));
            if (!read.Wait(TimeSpan.FromSeconds(20))) return new Outcome(c, "fault", "the read did not end within 20 s");
            var error = read.Result;
            if (error is null) return new Outcome(c, "accepted", damaged.What);
            var name = Path.GetFileName(c.File);
            if (error.Contains('\n')) return new Outcome(c, "fault", $"a message over several lines ({damaged.What}): {error}");
            if (!error.Contains(name, StringComparison.Ordinal)) return new Outcome(c, "fault", $"a message without the file ({damaged.What}): {error}");
            return new Outcome(c, "told", error);
        }
        catch (AggregateException e) when (e.InnerException is { } inner)
        {
            return new Outcome(c, "fault", $"{inner.GetType().Name} ({damaged.What}): {inner.Message.Split('\n')[0]}");
        }
        finally
        {
            File.WriteAllText(path, original);
        }
    }

    /// <summary>The error the kind's reader told (null when it read the file), or a stray exception.</summary>
    private string? Read(Kind kind, string file, string text)
    {
        try
        {
            switch (kind)
            {
                case Kind.Scene:
                    new ContentLoader(dir).Prepare(Path.GetFileNameWithoutExtension(file));
                    break;
                case Kind.Template:
                    new ContentLoader(dir).Template(file["templates/".Length..^".json".Length]);
                    break;
                case Kind.Asset:
                    var folder = Path.GetDirectoryName(file["Resources/".Length..])!.Replace('\\', '/');
                    // A data asset file, or an object file (an ad holder) read as the game reads it.
                    var loader = new ContentLoader(dir);
                    loader.LoadAll<object>(folder);
                    loader.LoadAll<GameObject>(folder);
                    break;
                case Kind.Animator:
                    AnimatorController.FromJson(text, "content/" + file);
                    break;
                case Kind.Art:
                    new ArtBook().LoadFile("content/" + file, text);
                    break;
                case Kind.Layers:
                    var problems = new ContentLoader(dir).ValidateAll().Where(p => p.Contains("physics.json", StringComparison.Ordinal)).ToList();
                    return problems.Count > 0 ? problems[0] : null;
                case Kind.Solution:
                    LevelSolution.Load(Path.Combine(dir, file));
                    break;
            }
            return null;
        }
        catch (Exception e) when (e is ContentException or InvalidDataException or FormatException)
        {
            return e.Message;
        }
    }

    private static (string Text, string What) Apply(string text, Damage damage, int detail)
    {
        var random = new Random(detail);
        switch (damage)
        {
            case Damage.CutShort:
                var at = random.Next(1, Math.Max(2, text.Length - 1));
                return (text[..at], $"cut at {at} of {text.Length}");
            case Damage.Emptied:
                return ("", "emptied");
        }
        var node = JsonNode.Parse(text, null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var fields = new List<(JsonObject Owner, string Key)>();
        Collect(node, fields);
        if (damage == Damage.HugeNumber)
        {
            // A number of the file, anywhere (a field, a vector's component, a point), past what a float holds.
            var numbers = new List<(JsonNode Parent, object Where)>();
            CollectNumbers(node, numbers);
            if (numbers.Count == 0) return ("1e39", "no numbers: a huge one");
            var (parent, where) = numbers[random.Next(numbers.Count)];
            var huge = JsonNode.Parse("1e39");
            if (where is string k) ((JsonObject)parent)[k] = huge;
            else ((JsonArray)parent)[(int)where] = huge;
            return (node.ToJsonString(), $"a number at {parent.GetPath()} -> 1e39");
        }
        if (fields.Count == 0) return ("7", "no fields: a number");
        var (owner, key) = fields[random.Next(fields.Count)];
        var before = owner[key];
        if (damage == Damage.KeyTwice)
        {
            // The same key again, with another value: written by hand, since a JSON object cannot hold it.
            var marker = "\"__fuzz_twice__\"";
            owner["__fuzz_twice__"] = before?.DeepClone();
            var json = node.ToJsonString().Replace(marker, JsonSerializer.Serialize(key), StringComparison.Ordinal);
            return (json, $"\"{key}\" given twice");
        }
        owner[key] = WrongFor(before);
        return (node.ToJsonString(), $"\"{key}\" {Describe(before)} -> {Describe(owner[key])}");
    }

    private static void Collect(JsonNode? node, List<(JsonObject, string)> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o.ToList())
                {
                    into.Add((o, k));
                    Collect(v, into);
                }
                break;
            case JsonArray a:
                foreach (var v in a) Collect(v, into);
                break;
        }
    }

    private static void CollectNumbers(JsonNode? node, List<(JsonNode, object)> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o.ToList())
                {
                    if (v?.GetValueKind() == JsonValueKind.Number) into.Add((o, k));
                    else CollectNumbers(v, into);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    if (a[i]?.GetValueKind() == JsonValueKind.Number) into.Add((a, i));
                    else CollectNumbers(a[i], into);
                }
                break;
        }
    }

    /// <summary>A value of another JSON kind than <paramref name="v"/>.</summary>
    private static JsonNode WrongFor(JsonNode? v) => v?.GetValueKind() switch
    {
        JsonValueKind.String => JsonValue.Create(12345),
        JsonValueKind.Number => JsonValue.Create("not a number"),
        JsonValueKind.True or JsonValueKind.False => JsonValue.Create(7),
        JsonValueKind.Array => new JsonObject { ["x"] = 1 },
        JsonValueKind.Object => JsonValue.Create(true),
        _ => new JsonArray(1, 2),
    };

    private static string Describe(JsonNode? v)
    {
        var s = v?.ToJsonString() ?? "null";
        return s.Length <= 30 ? s : s[..27] + "...";
    }

    /// <summary>Counts by kind and verdict, one line per kind, for the notes.</summary>
    public static string Summary(IEnumerable<Outcome> outcomes)
    {
        var sb = new StringBuilder();
        foreach (var g in outcomes.GroupBy(o => o.Case.Kind).OrderBy(g => g.Key))
            sb.AppendLine($"{g.Key}: {g.Count()} cases, told {g.Count(o => o.Verdict == "told")}, accepted {g.Count(o => o.Verdict == "accepted")}, faults {g.Count(o => o.IsFault)}");
        return sb.ToString();
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
