/*
 * Checks authored JSON against .NET types and produces plans, whose Create call later makes the
 * real values. ReadMembers pairs each key of an object with a member and hands its value to Read,
 * which picks a branch by the target type. Nested objects go back through ReadMembers, and array
 * items and dictionary values back through Read, so one call walks the whole tree. A Where is
 * passed down and extended by member name, index or key, so an error names the exact spot. The
 * first bad value throws and ends the read. The only state is the allowScenePaths flag, which
 * decides whether a plain string may refer to a scene object.
 */
using System.Numerics;
using System.Text.Json;

namespace Ropefall.Engine.Content;

/// <summary>Checks an authored JSON value against the member's type and turns it into a <see cref="ValuePlan"/>.</summary>
internal sealed class ValueReader(bool allowScenePaths)
{
    /// <summary>
    /// Both prefixes are matched ordinally, so case counts: "Template:Crate" does not have this
    /// prefix and is treated as a scene path where those are allowed.
    /// </summary>
    public const string TemplatePrefix = "template:";
    public const string AssetPrefix = "asset:";

    /// <summary>
    /// The largest vector component content may give: far beyond any level (tens of units), far below where the physics
    /// loses its precision and turns to NaN.
    /// </summary>
    public const float MaxVectorComponent = 1e6f;

    /// <summary>Reads every key of a JSON object (except <paramref name="skip"/>) as a member of <paramref name="type"/>.</summary>
    public List<MemberAssign> ReadMembers(JsonElement obj, Type type, Where where, ISet<string> skip)
    {
        var list = new List<MemberAssign>();
        // EnumerateObject yields a repeated key each time it occurs, so repeats have to be caught
        // here. Keys in the skip set are passed over before this check.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var prop in obj.EnumerateObject())
        {
            if (skip.Contains(prop.Name)) continue;
            // Built before the checks below so that their errors name the member, such as
            // "outer.inner" for a nested one.
            var at = where.Member(prop.Name);
            if (!seen.Add(prop.Name)) throw at.Fail("is given twice");
            if (!MemberIndex.TryFind(type, prop.Name, out var member, out var memberType))
                throw at.Fail($"{type.Name} has no such field");
            list.Add(new MemberAssign(member, prop.Name, Read(prop.Value, memberType, at), at));
        }
        return list;
    }

    /// <summary>
    /// The order of the branches matters: null and converters come first, then the simple types and
    /// collections, then references, and plain classes and structs last, because the later tests
    /// are broad enough to catch types handled earlier.
    /// </summary>
    public ValuePlan Read(JsonElement e, Type t, Where w)
    {
        var underlying = Nullable.GetUnderlyingType(t);
        // Null is settled before anything else, so converters and the branches below never see it.
        // Reference types and Nullable value types accept it, and a plain int or struct fails. The
        // same holds for array items and dictionary values, since they come through here too.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType && underlying is null) throw w.Fail($"expected {Describe(t)}, got null");
            return ConstPlan.Null;
        }
        // From here on an int? is read exactly as an int, and messages describe the inner type.
        if (underlying is not null) t = underlying;

        // A converter takes precedence over the built-in handling of the same type below.
        if (ContentLoader.TryGetConverter(t, out var convert))
        {
            try
            {
                // The listed exception types are what bad input may raise in a converter. They are
                // rethrown with the content location and the first exception kept as inner; other
                // types pass through unchanged.
                return new ConstPlan(convert(e));
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException or InvalidOperationException or JsonException or KeyNotFoundException)
            {
                throw w.Fail(ex.Message, ex);
            }
        }
        if (t == typeof(string))
            return e.ValueKind == JsonValueKind.String ? new ConstPlan(e.GetString()) : throw Expected(w, t, e);
        if (t == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstPlan(e.GetBoolean()) : throw Expected(w, t, e);
        if (t.IsEnum) return new ConstPlan(ReadEnum(e, t, w));
        if (IsNumber(t)) return new ConstPlan(ReadNumber(e, t, w));
        if (t == typeof(Vector2)) { var v = ReadFloats(e, w, t, 2, 2, ["x", "y"]); return new ConstPlan(new Vector2(v[0], v[1])); }
        if (t == typeof(Vector3)) { var v = ReadFloats(e, w, t, 2, 3, ["x", "y", "z"]); return new ConstPlan(new Vector3(v[0], v[1], v[2])); }
        if (t == typeof(Vector4)) { var v = ReadFloats(e, w, t, 4, 4, ["x", "y", "z", "w"]); return new ConstPlan(new Vector4(v[0], v[1], v[2], v[3])); }
        if (t == typeof(Color)) return new ConstPlan(ReadColor(e, w));

        if (t.IsArray && t.GetArrayRank() == 1) return ReadArray(e, t, t.GetElementType()!, w);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadArray(e, t, t.GetGenericArguments()[0], w);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.Object) throw Expected(w, t, e);
            var valueType = t.GetGenericArguments()[1];
            // ToArray makes the entries be read now. Left lazy, a bad value would only be reported
            // when something enumerated the sequence.
            var entries = e.EnumerateObject().Select(p => (p.Name, Read(p.Value, valueType, w.Key(p.Name)))).ToArray();
            return new DictionaryPlan(t, entries);
        }

        // Must come before the general class branch, which would otherwise take a string as an
        // asset reference or an object as something to build in place.
        if (RefTargets.IsObjectType(t)) return ReadObjectRef(e, t, w);
        // Stopped here because the branches below would let some of these through: a delegate type
        // is a class, so an "asset:" string would be accepted for it, and object has a
        // parameterless constructor.
        if (t == typeof(object) || typeof(Delegate).IsAssignableFrom(t) || t.IsPointer)
            throw w.Fail($"a field of type {t.Name} cannot be written in content");

        // For a class that is not a scene object, a string can only name a data asset:
        // "asset:Ropes/Thin" gives the path "Ropes/Thin". A struct given a string falls through to
        // the error below.
        if (e.ValueKind == JsonValueKind.String && t.IsClass)
        {
            var s = e.GetString()!;
            if (!s.StartsWith(AssetPrefix, StringComparison.Ordinal))
                throw w.Fail($"expected {Describe(t)} (an object, or \"{AssetPrefix}Folder/Name\"), got {Got(e)}");
            var path = s[AssetPrefix.Length..];
            ContentPaths.CheckName(path, w);
            return new AssetRefPlan(path, t, w);
        }
        if (e.ValueKind != JsonValueKind.Object) throw Expected(w, t, e);
        // A non-public parameterless constructor is enough. Structs skip the constructor test
        // because they can be created without declaring one.
        if (t.IsAbstract || t.IsInterface || (t.IsClass && t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null))
            throw w.Fail($"a {t.Name} cannot be written in content (it has no parameterless constructor)");
        // The empty skip set means each key of a nested object must match a member.
        var members = ReadMembers(e, t, w, new HashSet<string>());
        return new ObjectPlan(t, [.. members]);
    }

    /// <summary>
    /// Sorts the string by prefix: "template:Crate" becomes a template reference named "Crate",
    /// "asset:" is refused, and anything else is a scene path. The target is not looked up here, so
    /// the plan carries the expected type and location along.
    /// </summary>
    private ValuePlan ReadObjectRef(JsonElement e, Type t, Where w)
    {
        if (e.ValueKind != JsonValueKind.String)
            throw w.Fail($"expected a reference to {RefTargets.Describe(t)} (a path or \"{TemplatePrefix}NAME\"), got {Got(e)}");
        var s = e.GetString()!;
        if (s.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            var name = s[TemplatePrefix.Length..];
            ContentPaths.CheckName(name, w);
            return new TemplateRefPlan(name, t, w);
        }
        // Tested before the scene path case, or an asset name would be accepted as a path.
        if (s.StartsWith(AssetPrefix, StringComparison.Ordinal))
            throw w.Fail($"a {RefTargets.Describe(t)} is a scene object, not a data asset: {Got(e)}");
        if (!allowScenePaths)
            throw w.Fail($"a data asset can only refer to templates (\"{TemplatePrefix}NAME\") and assets, got {Got(e)}");
        if (s.Length == 0) throw w.Fail("empty reference (use null for none)");
        return new SceneRefPlan(s, t, w);
    }

    /// <summary>
    /// Serves both T[] and List&lt;T&gt;; the collection type is passed on so the plan knows which
    /// to make. An empty JSON array gives a plan with no items.
    /// </summary>
    private ArrayPlan ReadArray(JsonElement e, Type collection, Type element, Where w)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Expected(w, collection, e);
        var items = new ValuePlan[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            items[i] = Read(item, element, w.Item(i));
            i++;
        }
        return new ArrayPlan(collection, element, items);
    }

    private static object ReadEnum(JsonElement e, Type t, Where w)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            // A number must name a member (or, for flags, be made of members' bits): -1 for a shape is no shape.
            var value = Enum.ToObject(t, n);
            // Covers plain enums and flags values that are members themselves; combinations are
            // tested below.
            if (Enum.IsDefined(t, value)) return value;
            if (t.IsDefined(typeof(FlagsAttribute), false))
            {
                // Collects the bits of the members. With members 1, 2 and 4 the mask is 7, so 5
                // passes, while 8 leaves a bit outside it and fails. Zero passes for a flags enum
                // even if no member has that value.
                long all = 0;
                foreach (var m in Enum.GetValues(t)) all |= Convert.ToInt64(m, System.Globalization.CultureInfo.InvariantCulture);
                if (n >= 0 && (n & ~all) == 0) return value;
            }
            throw w.Fail($"{n} is no {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            var isFlags = t.IsDefined(typeof(FlagsAttribute), false);
            // Enum.TryParse also accepts digits and comma-separated names. The letter test turns
            // away "3" or "-1", and IsDefined turns away a combination that is no member of a
            // non-flags enum. A flags enum may be written "A, B". Case must match.
            if (s.Length > 0 && char.IsLetter(s[0]) && Enum.TryParse(t, s, ignoreCase: false, out var v) && v is not null
                && (isFlags || Enum.IsDefined(t, v)))
                return v;
        }
        throw w.Fail($"expected one of {string.Join(", ", Enum.GetNames(t))}, got {Got(e)}");
    }

    /// <summary>
    /// Keep this list in step with ReadNumber: a type listed here without a branch there would have
    /// every value refused.
    /// </summary>
    private static bool IsNumber(Type t)
        => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short)
           || t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// Returns a box of exactly the target type. The TryGet methods return false for a fraction or
    /// a value out of range, so 1.5 for an int or 300 for a byte drops to the error at the end.
    /// </summary>
    private static object ReadNumber(JsonElement e, Type t, Where w)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // The finite test is needed because TryGetSingle can succeed with infinity for a
            // literal too big for a float, such as 1e50.
            if (t == typeof(float) && e.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            if (t == typeof(double) && e.TryGetDouble(out var d) && double.IsFinite(d)) return d;
            if (t == typeof(decimal) && e.TryGetDecimal(out var m)) return m;
            if (t == typeof(int) && e.TryGetInt32(out var i)) return i;
            if (t == typeof(long) && e.TryGetInt64(out var l)) return l;
            if (t == typeof(short) && e.TryGetInt16(out var s)) return s;
            if (t == typeof(byte) && e.TryGetByte(out var b)) return b;
            if (t == typeof(sbyte) && e.TryGetSByte(out var sb)) return sb;
            if (t == typeof(ushort) && e.TryGetUInt16(out var us)) return us;
            if (t == typeof(uint) && e.TryGetUInt32(out var ui)) return ui;
            if (t == typeof(ulong) && e.TryGetUInt64(out var ul)) return ul;
        }
        throw Expected(w, t, e);
    }

    /// <summary>
    /// Accepts an array of min to max numbers, or an object whose keys come from names, where a
    /// key's position is its index in the result. Components not given stay 0: [3, 4] for a Vector3
    /// gives (3, 4, 0), and {"y": 2} gives (0, 2, 0).
    /// </summary>
    private static float[] ReadFloats(JsonElement e, Where w, Type t, int min, int max, string[] names)
    {
        var result = new float[Math.Max(max, 3)];
        if (t == typeof(Vector3)) result[2] = 0f;
        if (e.ValueKind == JsonValueKind.Array)
        {
            var n = e.GetArrayLength();
            if (n < min || n > max) throw Expected(w, t, e);
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (!Component(item, out var f)) throw Huge(w, t, e);
                result[i++] = f;
            }
            return result;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                var idx = Array.IndexOf(names, p.Name);
                if (idx < 0) throw w.Fail($"unknown key \"{p.Name}\" in {Describe(t)}");
                if (!Component(p.Value, out var f)) throw Huge(w, t, e);
                result[idx] = f;
            }
            return result;
        }
        throw Expected(w, t, e);
    }

    /// <summary>A finite number no larger than <see cref="MaxVectorComponent"/>.</summary>
    internal static bool Component(JsonElement e, out float f)
    {
        // Set first because the && chain may stop before TryGetSingle assigns it. The kind test
        // must precede TryGetSingle, which throws on anything but a number. Callers may use f only
        // when the result is true.
        f = 0f;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out f) && float.IsFinite(f) && MathF.Abs(f) <= MaxVectorComponent;
    }

    /// <summary>
    /// Used for any bad component, including one that is not a number at all. The limit prints as
    /// "±1e6".
    /// </summary>
    private static ContentException Huge(Where w, Type t, JsonElement got)
        => w.Fail($"expected {Describe(t)} of finite numbers within ±{MaxVectorComponent:0e0}, got {Got(got)}");

    private static Color ReadColor(JsonElement e, Where w)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    // A malformed hex string surfaces as a FormatException and is reported in the
                    // same form as the other colour errors.
                    return Color.FromHex(e.GetString()!);
                }
                catch (FormatException)
                {
                    throw Expected(w, typeof(Color), e);
                }
            case JsonValueKind.Array:
            {
                var n = e.GetArrayLength();
                if (n is not (3 or 4)) throw Expected(w, typeof(Color), e);
                // Alpha starts at 1, so [1, 0.5, 0] is opaque. Components share the vector limit
                // and are not held to 0..1 here.
                var c = new float[] { 0, 0, 0, 1 };
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (!Component(item, out var f)) throw Expected(w, typeof(Color), e);
                    c[i++] = f;
                }
                return new Color(c[0], c[1], c[2], c[3]);
            }
            case JsonValueKind.Object:
            {
                // Keys left out keep these defaults: {"r": 1} gives (1, 0, 0, 1).
                var c = new float[] { 0, 0, 0, 1 };
                string[] names = ["r", "g", "b", "a"];
                foreach (var p in e.EnumerateObject())
                {
                    var idx = Array.IndexOf(names, p.Name);
                    if (idx < 0 || !Component(p.Value, out var f)) throw Expected(w, typeof(Color), e);
                    c[idx] = f;
                }
                return new Color(c[0], c[1], c[2], c[3]);
            }
            default:
                throw Expected(w, typeof(Color), e);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Expected(...)" and the
    /// compiler knows the path ends there.
    /// </summary>
    private static ContentException Expected(Where w, Type t, JsonElement got) => w.Fail($"expected {Describe(t)}, got {Got(got)}");

    /// <summary>How a value of a type is written, for messages.</summary>
    public static string Describe(Type t)
    {
        // Read unwraps Nullable types before reporting, so this needs no case for them. Specific
        // types must be tested before the last line, which takes whatever is left.
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(uint) || t == typeof(ulong)) return "an integer";
        if (t == typeof(byte) || t == typeof(sbyte) || t == typeof(ushort)) return "a small integer";
        if (t == typeof(string)) return "a string";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y, z]";
        if (t == typeof(Vector4)) return "[x, y, z, w]";
        if (t == typeof(Color)) return "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])";
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) return "an array";
        if (t.IsEnum) return $"a {t.Name}";
        return $"a {t.Name} object";
    }

    /// <summary>The value that was found, for messages: strings quoted, anything else as written (shortened).</summary>
    public static string Got(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return $"\"{e.GetString()}\"";
        var raw = e.GetRawText();
        // Keeps the result within 40 characters: a text of 41 or more is cut to 37 plus three
        // dots. Strings return above at full length.
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
