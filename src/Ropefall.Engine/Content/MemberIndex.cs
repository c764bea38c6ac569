using System.Collections.Concurrent;
using System.Reflection;

namespace Ropefall.Engine.Content;

/// <summary>
/// The members content may set on a type: its authored fields, then public settable properties (the physics
/// components expose theirs as properties, which may also be written in camelCase). Fields win over properties of the
/// same name.
/// </summary>
internal static class MemberIndex
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, (MemberInfo Member, Type Type)>> Cache = new();

    public static bool TryFind(Type type, string name, out MemberInfo member, out Type memberType)
    {
        var members = Cache.GetOrAdd(type, Collect);
        if (members.TryGetValue(name, out var m))
        {
            member = m.Member;
            memberType = m.Type;
            return true;
        }
        member = null!;
        memberType = null!;
        return false;
    }

    private static Dictionary<string, (MemberInfo, Type)> Collect(Type type)
    {
        var map = new Dictionary<string, (MemberInfo, Type)>(StringComparer.Ordinal);
        foreach (var f in AuthoredFields.Of(type)) map.TryAdd(f.Name, (f, f.FieldType));
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.SetMethod is not { IsPublic: true } || p.GetMethod is null || p.GetIndexParameters().Length > 0) continue;
            var declaring = p.DeclaringType;
            // Names and tags belong to the object, and "enabled" is its own key.
            if (declaring == typeof(EngineObject) || declaring == typeof(Component) || declaring == typeof(Behaviour)) continue;
            map.TryAdd(p.Name, (p, p.PropertyType));
        }
        // Properties may also be written in the camelCase that fields use ("bodyType" for BodyType).
        foreach (var (name, entry) in map.ToArray())
        {
            if (entry.Item1 is not PropertyInfo || name.Length == 0 || !char.IsUpper(name[0])) continue;
            map.TryAdd(char.ToLowerInvariant(name[0]) + name[1..], entry);
        }
        return map;
    }
}
