/*
 * Turns one JSON element into a tree of NodeForm. Read settles the object's path first, rejects
 * unknown and repeated keys, then fills only the properties whose keys are present. It calls
 * itself for children and overrides, and passes each component to ReadComponent, which finds the
 * class through TypeIndex and leaves the member values to the ValueReader. The first bad value
 * throws through a Where holding the file and object path, so a caller gets a whole form or none.
 */
using System.Numerics;
using System.Text.Json;

namespace Ropefall.Engine.Content;

/// <summary>Reads the object form shared by scenes and templates into <see cref="NodeForm"/>s, checking every key and value.</summary>
internal sealed class ObjectFormReader(string file, ValueReader values, Func<string, int> layers)
{
    private static readonly HashSet<string> ObjectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];

    /// <summary>
    /// ReadComponent handles these keys itself and passes the set to ReadMembers along with the
    /// whole element.
    /// </summary>
    private static readonly HashSet<string> ComponentKeys = ["type", "index", "enabled"];

    /// <summary>Reads one object; <paramref name="path"/> is its own path when given (overrides), else it is parent/name.</summary>
    public NodeForm Read(JsonElement e, string? parentPath, string? defaultName, bool isOverride = false, string? path = null)
    {
        // The object's own name is not known yet, so the fault is placed at the override's path
        // or, failing that, at the parent.
        if (e.ValueKind != JsonValueKind.Object)
            throw new Where(file, path ?? parentPath).Fail($"expected an object, got {ValueReader.Got(e)}");
        string? name = null, template = null;
        // Name and template are read before the key check because the object's path, which the
        // later errors report, is built from them.
        if (e.TryGetProperty("name", out var n)) name = String(n, new Where(file, path ?? parentPath), "name");
        if (e.TryGetProperty("template", out var t))
        {
            var tw = new Where(file, path ?? Join(parentPath, name ?? "?"));
            if (isOverride) throw tw.Fail("an override cannot make its object a template instance");
            template = String(t, tw, "template");
            ContentPaths.CheckName(template, tw);
        }
        // Used for the path only; the form's Name is decided separately below. With parent
        // "Level", template "Rope" and no name, the path becomes "Level/Rope".
        var display = name ?? template ?? defaultName ?? "GameObject";
        var objPath = path ?? Join(parentPath, display);
        var w = new Where(file, objPath);
        // JsonElement keeps repeated keys and TryGetProperty returns the last one, so without this
        // set an earlier value would be dropped silently.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name)) throw w.Fail($"unknown key \"{p.Name}\" (an object has {string.Join(", ", ObjectKeys)})");
            if (!seen.Add(p.Name)) throw w.Fail($"key \"{p.Name}\" is given twice");
        }
        // The default name goes only to a plain object. An unnamed template instance or override
        // keeps a null Name, which tells later steps that the file did not set one.
        var form = new NodeForm { Where = w, Name = name ?? (template is null && !isOverride ? defaultName : null), Template = template };

        if (e.TryGetProperty("tag", out var tag)) form.Tag = String(tag, w, "tag");
        if (e.TryGetProperty("layer", out var layer)) form.Layer = ReadLayer(layer, w);
        if (e.TryGetProperty("active", out var active))
            form.Active = active.ValueKind is JsonValueKind.True or JsonValueKind.False ? active.GetBoolean() : throw w.Fail($"key \"active\": expected true or false, got {ValueReader.Got(active)}");
        if (e.TryGetProperty("position", out var pos)) form.Position = Vector(pos, w, "position", 0f);
        // A single number turns about Z: 90 gives (0, 0, 90).
        if (e.TryGetProperty("rotation", out var rot))
            form.Euler = rot.ValueKind == JsonValueKind.Number ? new Vector3(0, 0, Number(rot, w, "rotation")) : Vector(rot, w, "rotation", 0f);
        // A single number scales all three axes, so 2 gives (2, 2, 2), while [2, 3] keeps Z at 1
        // and gives (2, 3, 1).
        if (e.TryGetProperty("scale", out var scale))
        {
            if (scale.ValueKind == JsonValueKind.Number) { var s = Number(scale, w, "scale"); form.Scale = new Vector3(s, s, s); }
            else form.Scale = Vector(scale, w, "scale", 1f);
        }
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw w.Fail($"key \"components\": expected an array, got {ValueReader.Got(comps)}");
            // An index only has meaning where a template already supplies components to choose
            // from, which is on an instance or inside an override.
            foreach (var c in comps.EnumerateArray()) form.Components.Add(ReadComponent(c, w, allowIndex: template is not null || isOverride));
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw w.Fail($"key \"children\": expected an array, got {ValueReader.Got(children)}");
            // Children get no default name, so one without name and template appears as
            // "GameObject" in paths while its form's Name stays null.
            foreach (var c in children.EnumerateArray()) form.Children.Add(Read(c, objPath, null));
        }
        if (e.TryGetProperty("overrides", out var overrides))
        {
            // This also rules out overrides nested in an override, since an override may not give
            // a template.
            if (template is null) throw w.Fail("\"overrides\" apply only to a template instance (give \"template\")");
            if (overrides.ValueKind != JsonValueKind.Object) throw w.Fail($"key \"overrides\": expected an object of child paths, got {ValueReader.Got(overrides)}");
            foreach (var o in overrides.EnumerateObject())
            {
                ContentPaths.CheckName(o.Name, w);
                // The property name is itself the path below this object, so "Body/Hand" on
                // "Level/Rope" is reported as "Level/Rope/Body/Hand". It is passed whole as path,
                // which makes Read ignore the parent and name when it forms the location.
                form.Overrides.Add((o.Name, Read(o.Value, null, null, isOverride: true, path: objPath + "/" + o.Name)));
            }
        }
        return form;
    }

    /// <summary>
    /// Resolves the class before anything else, because the index, enabled and member checks report
    /// against it or depend on it.
    /// </summary>
    private CompForm ReadComponent(JsonElement c, Where objWhere, bool allowIndex)
    {
        if (c.ValueKind != JsonValueKind.Object) throw objWhere.Fail($"a component must be an object with a \"type\", got {ValueReader.Got(c)}");
        if (!c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw objWhere.Fail("a component needs \"type\": the component's class name");
        var typeName = typeEl.GetString()!;
        var w = objWhere with { Component = typeName };
        var type = TypeIndex.Find(typeName, TypeIndex.IsComponentType, w);
        if (type is null)
        {
            if (typeName is "Transform") throw w.Fail("the transform is set with \"position\", \"rotation\" and \"scale\" on the object");
            throw w.Fail($"unknown component type \"{typeName}\"");
        }
        // The file may have used a full type name; from here faults show the simple class name.
        w = objWhere with { Component = type.Name };
        // PlanBuilder later creates the component through its parameterless constructor, public or
        // not, so a class without one is refused here, where the file and object are known.
        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw w.Fail($"{type.Name} cannot be made from content (it has no parameterless constructor)");
        int? index = null;
        if (c.TryGetProperty("index", out var idx))
        {
            if (!allowIndex) throw w.Fail("\"index\" picks a template's component; this object is not a template instance");
            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number; for 1.5 it returns false and the value is refused.
            if (idx.ValueKind != JsonValueKind.Number || !idx.TryGetInt32(out var i) || i < 0)
                throw w.Fail($"\"index\": expected a whole number from 0, got {ValueReader.Got(idx)}");
            index = i;
        }
        var form = new CompForm { Type = type, Where = w, Index = index };
        if (c.TryGetProperty("enabled", out var en))
        {
            var ew = w with { Field = "enabled" };
            // Only a Behaviour has the Enabled switch that PlanBuilder sets, so the key is refused
            // on other components even when its value is true.
            if (!typeof(Behaviour).IsAssignableFrom(type)) throw ew.Fail($"{type.Name} cannot be disabled");
            form.Enabled = en.ValueKind is JsonValueKind.True or JsonValueKind.False ? en.GetBoolean() : throw ew.Fail($"expected true or false, got {ValueReader.Got(en)}");
        }
        form.Fields.AddRange(values.ReadMembers(c, type, w, ComponentKeys));
        return form;
    }

    /// <summary>
    /// Gives a layer from 0 to 31, taken directly from a number or looked up by name through the
    /// layers delegate.
    /// </summary>
    private int ReadLayer(JsonElement e, Where w)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt32(out var n) && n is >= 0 and <= 31) return n;
            throw w.Fail($"layer {e.GetRawText()} is not in 0..31");
        }
        if (e.ValueKind != JsonValueKind.String) throw w.Fail($"key \"layer\": expected a layer name or number, got {ValueReader.Got(e)}");
        var name = e.GetString()!;
        int layer;
        try
        {
            layer = layers(name);
        }
        catch (ContentException)
        {
            // The layer table's own fault, naming its file: told once, not once per object.
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Other lookup failures are wrapped so that the message names the object that asked
            // for the layer, with the cause kept as inner exception.
            throw w.Fail($"layer \"{name}\": the layer table does not load: {ex.Message}", ex);
        }
        // A lookup result outside 0..31 counts as an unknown name.
        return layer is >= 0 and <= 31 ? layer : throw w.Fail($"unknown layer name \"{name}\"");
    }

    private static string String(JsonElement e, Where w, string key)
        => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw w.Fail($"key \"{key}\": expected a string, got {ValueReader.Got(e)}");

    /// <summary>
    /// The finite test matters because a literal too large for a float can parse as infinity
    /// instead of failing.
    /// </summary>
    private static float Number(JsonElement e, Where w, string key)
        => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw w.Fail($"key \"{key}\": expected a number, got {ValueReader.Got(e)}");

    /// <summary>
    /// Accepts two or three components, with defaultZ filling a missing third: position [1, 2]
    /// becomes (1, 2, 0). The length test also keeps the index within the three-element buffer.
    /// </summary>
    private static Vector3 Vector(JsonElement e, Where w, string key, float defaultZ)
    {
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 2 or 3)
        {
            var v = new[] { 0f, 0f, defaultZ };
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (!ValueReader.Component(item, out var f))
                    throw w.Fail($"key \"{key}\": expected finite numbers within ±{ValueReader.MaxVectorComponent:0e0}, got {ValueReader.Got(e)}");
                v[i++] = f;
            }
            return new Vector3(v[0], v[1], v[2]);
        }
        throw w.Fail($"key \"{key}\": expected [x, y] or [x, y, z], got {ValueReader.Got(e)}");
    }

    /// <summary>
    /// A null parent marks a root, whose path is just its name.
    /// </summary>
    private static string Join(string? parent, string name) => parent is null ? name : parent + "/" + name;
}
