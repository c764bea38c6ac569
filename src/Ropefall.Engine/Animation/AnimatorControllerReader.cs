/*
 * Turns controller JSON into an AnimatorController in one pass, stopping at the first problem with
 * an error that carries the source and the field's path. Read parses the text, then builds
 * parameters, states, default state and transitions in that order, because each transition checks
 * its names against the lists already built. Only rejects unlisted fields, while Array, Str, Num
 * and Bool each fetch one field, check its JSON kind and report through Fail. Calls share nothing
 * but the parse options.
 */
using System.Globalization;
using System.Text.Json;

namespace Ropefall.Engine.Animation;

/// <summary>Reads an animator controller's JSON, strictly: unknown fields, wrong types and dangling names are errors.</summary>
internal static class AnimatorControllerReader
{
    /// <summary>
    /// With duplicate properties disallowed, a field written twice in one object fails inside
    /// Parse, so it is reported as invalid JSON and not as a field error.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false };

    /// <summary>
    /// Without a name the controller takes the source's file name, so "anims/door.json" gives
    /// "door".
    /// </summary>
    public static AnimatorController Read(string json, string source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        name ??= Path.GetFileNameWithoutExtension(source);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1.
            throw new Content.Where(source).Fail($"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // JsonElement values are views into the document and die with it, so the controller is
        // built from plain strings, numbers and types before the using block ends.
        using (doc)
        {
            var root = doc.RootElement;
            Expect(root, JsonValueKind.Object, source, "(top level)", "an object");
            Only(root, source, "", "parameters", "states", "transitions", "defaultState");

            var parameters = new List<AnimatorParameter>();
            foreach (var (p, at) in Array(root, "parameters", source, "", required: false))
            {
                Only(p, source, at, "name", "type", "default");
                var pname = Str(p, "name", source, at, required: true)!;
                var typeText = Str(p, "type", source, at, required: true)!;
                // Enum.TryParse also accepts numbers as text, so "2" would pass as Int; the
                // int.TryParse test turns such text away.
                if (!Enum.TryParse<AnimatorParameterType>(typeText, ignoreCase: true, out var type) || int.TryParse(typeText, out _))
                    throw Fail(source, $"{at}.type", $"\"{typeText}\" is not a parameter type (trigger, bool, int or float)");
                var def = 0f;
                if (p.TryGetProperty("default", out var d))
                {
                    // Each kind of default ends up as one float: true becomes 1, a whole 3 becomes
                    // 3, and an absent default stays 0. An Int refuses 1.5, and a Bool or Trigger
                    // refuses 1.
                    def = type switch
                    {
                        AnimatorParameterType.Bool or AnimatorParameterType.Trigger => d.ValueKind switch
                        {
                            JsonValueKind.True => 1f,
                            JsonValueKind.False => 0f,
                            _ => throw Fail(source, $"{at}.default", $"expected true or false, got {Show(d)}"),
                        },
                        AnimatorParameterType.Int => d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out var i) ? i
                            : throw Fail(source, $"{at}.default", $"expected a whole number, got {Show(d)}"),
                        _ => d.ValueKind == JsonValueKind.Number ? d.GetSingle() : throw Fail(source, $"{at}.default", $"expected a number, got {Show(d)}"),
                    };
                }
                // Names compare case-sensitively, so "Open" and "open" may coexist. Conditions
                // find a parameter by the first match, which would leave a second one of the same
                // name unreachable.
                if (parameters.Any(x => x.Name == pname)) throw Fail(source, $"{at}.name", $"a second parameter named \"{pname}\"");
                parameters.Add(new AnimatorParameter(pname, type, def));
            }

            var states = new List<AnimatorState>();
            foreach (var (s, at) in Array(root, "states", source, "", required: true))
            {
                Only(s, source, at, "name", "length", "loop", "speed", "behaviours", "events");
                var sname = Str(s, "name", source, at, required: true)!;
                // Num throws when a required field is missing, so the 0 here is never used; it
                // only turns the nullable result into a plain float.
                var length = Num(s, "length", source, at, required: true) ?? 0f;
                // AnimatorState refuses a negative length too, but its exception knows nothing of
                // the source or field. Zero is allowed.
                if (length < 0f) throw Fail(source, $"{at}.length", $"a clip length cannot be negative ({Fmt(length)})");
                var loop = Bool(s, "loop", source, at) ?? false;
                var speed = Num(s, "speed", source, at, required: false) ?? 1f;
                var behaviours = new List<Type>();
                foreach (var (b, bat) in Array(s, "behaviours", source, at, required: false))
                {
                    if (b.ValueKind != JsonValueKind.String) throw Fail(source, bat, $"expected the name of a state behaviour class, got {Show(b)}");
                    behaviours.Add(ResolveBehaviour(b.GetString()!, source, bat));
                }
                var events = new List<AnimationEvent>();
                foreach (var (e, eat) in Array(s, "events", source, at, required: false))
                {
                    Only(e, source, eat, "name", "time");
                    var ename = Str(e, "name", source, eat, required: true)!;
                    var time = Num(e, "time", source, eat, required: true) ?? 0f;
                    // Both ends count as valid, so 0 and 1 pass and 1.5 fails. Events may be
                    // listed in any order, since AnimatorState sorts them by time.
                    if (time < 0f || time > 1f) throw Fail(source, $"{eat}.time", $"an event time is a normalised time from 0 to 1, got {Fmt(time)}");
                    events.Add(new AnimationEvent(ename, time));
                }
                if (states.Any(x => x.Name == sname)) throw Fail(source, $"{at}.name", $"a second state named \"{sname}\"");
                states.Add(new AnimatorState(sname, length, loop, speed, events, behaviours));
            }
            // Array's required check only asks that the field exists, so an empty list gets this
            // far and is caught here.
            if (states.Count == 0) throw Fail(source, "states", "a controller needs at least one state");

            // An absent default state is handed to the controller as null.
            var defaultState = Str(root, "defaultState", source, "", required: false);
            if (defaultState is not null && states.All(s => s.Name != defaultState))
                throw Fail(source, "defaultState", $"\"{defaultState}\" is not one of the states ({string.Join(", ", states.Select(s => s.Name))})");

            var transitions = new List<AnimatorTransition>();
            foreach (var (t, at) in Array(root, "transitions", source, "", required: false))
            {
                Only(t, source, at, "from", "to", "conditions", "hasExitTime", "exitTime", "duration", "canTransitionToSelf");
                var from = Str(t, "from", source, at, required: true)!;
                var to = Str(t, "to", source, at, required: true)!;
                // "Any" is matched exactly and skips the state lookup, whereas "any" is looked up
                // like an ordinary state name.
                if (from != "Any" && states.All(s => s.Name != from)) throw Fail(source, $"{at}.from", $"\"{from}\" is not a state (nor \"Any\")");
                if (states.All(s => s.Name != to)) throw Fail(source, $"{at}.to", $"\"{to}\" is not a state");
                var conditions = new List<AnimatorCondition>();
                foreach (var (c, cat) in Array(t, "conditions", source, at, required: false))
                {
                    Only(c, source, cat, "parameter", "mode", "threshold");
                    var pname = Str(c, "parameter", source, cat, required: true)!;
                    var param = parameters.FirstOrDefault(p => p.Name == pname)
                        ?? throw Fail(source, $"{cat}.parameter", $"\"{pname}\" is not a parameter");
                    var modeText = Str(c, "mode", source, cat, required: false);
                    AnimatorConditionMode mode;
                    // A condition without a mode means If, and that choice still has to pass the
                    // ModeFits check against the parameter's type.
                    if (modeText is null) mode = AnimatorConditionMode.If;
                    else if (!Enum.TryParse(modeText, ignoreCase: true, out mode) || int.TryParse(modeText, out _))
                        throw Fail(source, $"{cat}.mode", $"\"{modeText}\" is not a condition mode (If, IfNot, Equals, NotEqual, Greater or Less)");
                    if (!AnimatorController.ModeFits(param.Type, mode))
                        throw Fail(source, $"{cat}.mode", $"{mode} does not apply to the {param.Type.ToString().ToLowerInvariant()} parameter \"{pname}\"");
                    var threshold = Num(c, "threshold", source, cat, required: false) ?? 0f;
                    conditions.Add(new AnimatorCondition(pname, mode, threshold));
                }
                var hasExit = Bool(t, "hasExitTime", source, at) ?? false;
                var exitTime = Num(t, "exitTime", source, at, required: false) ?? 1f;
                // There is no upper bound here, so an exit time of 2.5 is accepted.
                if (exitTime < 0f) throw Fail(source, $"{at}.exitTime", $"an exit time cannot be negative ({Fmt(exitTime)})");
                var duration = Num(t, "duration", source, at, required: false) ?? 0f;
                if (duration < 0f) throw Fail(source, $"{at}.duration", $"a transition duration cannot be negative ({Fmt(duration)})");
                // An empty condition list counts as all conditions holding, so without an exit
                // time nothing would hold such a transition back.
                if (!hasExit && conditions.Count == 0) throw Fail(source, at, "a transition without an exit time needs at least one condition");
                var toSelf = Bool(t, "canTransitionToSelf", source, at) ?? false;
                // The text "Any" becomes a null source, which is what
                // AnimatorTransition.IsFromAnyState tests.
                transitions.Add(new AnimatorTransition(from == "Any" ? null : from, to, conditions, hasExit, exitTime, duration, toSelf));
            }
            return new AnimatorController(name, parameters, states, transitions, defaultState);
        }
    }

    /// <summary>
    /// Looks the class up among non-abstract StateMachineBehaviour types and returns the type, not
    /// an instance. A name that finds nothing becomes an error on the list entry's path.
    /// </summary>
    private static Type ResolveBehaviour(string typeName, string source, string at)
    {
        // Among the engine's and the registered assemblies' types, as every content kind finds its types.
        var type = Content.TypeIndex.Find(typeName, static t => typeof(StateMachineBehaviour).IsAssignableFrom(t) && !t.IsAbstract, new Content.Where(source, Field: at))
                   ?? throw Fail(source, at, $"\"{typeName}\" is not a state behaviour class");
        // GetConstructor with no binding flags sees public constructors only, so a private
        // parameterless one is refused as well.
        if (type.GetConstructor(Type.EmptyTypes) is null) throw Fail(source, at, $"{typeName} needs a parameterless constructor");
        return type;
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it be used in throw expressions
    /// after ?? and in switch arms. An empty field path becomes null, meaning the source as a
    /// whole.
    /// </summary>
    private static Content.ContentException Fail(string source, string field, string problem)
        => new Content.Where(source, Field: field.Length == 0 ? null : field).Fail(problem);

    private static void Expect(JsonElement e, JsonValueKind kind, string source, string at, string what)
    {
        if (e.ValueKind != kind) throw Fail(source, at == "(top level)" ? "" : at, $"expected {what}, got {Show(e)}");
    }

    /// <summary>
    /// Call this before reading fields from an element: it also proves the element is an object,
    /// and TryGetProperty throws InvalidOperationException on other kinds. Field names are
    /// case-sensitive, so "Loop" is unknown where "loop" is allowed.
    /// </summary>
    private static void Only(JsonElement obj, string source, string at, params string[] allowed)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(source, at, $"expected an object, got {Show(obj)}");
        foreach (var p in obj.EnumerateObject())
            if (!allowed.Contains(p.Name))
                throw Fail(source, Join(at, p.Name), $"unknown field (expected one of {string.Join(", ", allowed)})");
    }

    /// <summary>
    /// Join("states[0]", "name") gives "states[0].name"; at the top level, where the path is empty,
    /// the field stands alone.
    /// </summary>
    private static string Join(string at, string field) => at.Length == 0 ? field : $"{at}.{field}";

    /// <summary>
    /// Being an iterator, it runs nothing until enumerated, so a missing or mistyped list is
    /// reported when the caller's foreach starts. Items come with zero-based paths such as
    /// "states[1].events[0]".
    /// </summary>
    private static IEnumerable<(JsonElement Item, string At)> Array(JsonElement obj, string field, string source, string at, bool required)
    {
        if (!obj.TryGetProperty(field, out var arr))
        {
            if (required) throw Fail(source, Join(at, field), "missing");
            yield break;
        }
        if (arr.ValueKind != JsonValueKind.Array) throw Fail(source, Join(at, field), $"expected a list, got {Show(arr)}");
        var i = 0;
        foreach (var item in arr.EnumerateArray()) yield return (item, $"{Join(at, field)}[{i++}]");
    }

    /// <summary>
    /// Returns null only for an absent optional field, which is why callers put ! after required
    /// ones. An explicit JSON null is an error, not an absence.
    /// </summary>
    private static string? Str(JsonElement obj, string field, string source, string at, bool required)
    {
        if (!obj.TryGetProperty(field, out var v))
            return required ? throw Fail(source, Join(at, field), "missing") : null;
        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0) throw Fail(source, Join(at, field), $"expected a non-empty text, got {Show(v)}");
        return v.GetString();
    }

    private static float? Num(JsonElement obj, string field, string source, string at, bool required)
    {
        if (!obj.TryGetProperty(field, out var v))
            return required ? throw Fail(source, Join(at, field), "missing") : null;
        if (v.ValueKind != JsonValueKind.Number) throw Fail(source, Join(at, field), $"expected a number, got {Show(v)}");
        var f = v.GetSingle();
        // GetSingle yields infinity for a number too large for a float, such as 1e39, so overflow
        // has to be tested afterwards.
        if (float.IsInfinity(f)) throw Fail(source, Join(at, field), $"the number {v.GetRawText()} is out of range");
        return f;
    }

    /// <summary>
    /// Null means the field is absent, leaving the default to the caller.
    /// </summary>
    private static bool? Bool(JsonElement obj, string field, string source, string at)
    {
        if (!obj.TryGetProperty(field, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(source, Join(at, field), $"expected true or false, got {Show(v)}"),
        };
    }

    /// <summary>
    /// Objects and lists are only named, which keeps messages short; numbers, true, false and null
    /// appear as written in the JSON.
    /// </summary>
    private static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{e.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => e.GetRawText(),
    };

    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.5 never prints as "0,5" in a message.
    /// </summary>
    private static string Fmt(float f) => f.ToString(CultureInfo.InvariantCulture);
}
