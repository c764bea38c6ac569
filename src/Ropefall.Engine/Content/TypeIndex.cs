using System.Reflection;

namespace Ropefall.Engine.Content;

/// <summary>
/// Component, data-asset and state-behaviour types by simple class name, across the engine and the assemblies the host
/// registered (the game's, the desktop's, a test's). The engine knows no other assembly by name.
/// </summary>
internal static class TypeIndex
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Extra = [];
    private static Dictionary<string, List<Type>>? byName;

    /// <summary>Counts the assemblies registered: content read before a registration may name types differently.</summary>
    public static int Generation { get; private set; }

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Extra.Contains(assembly)) return;
            Extra.Add(assembly);
            byName = null;
            Generation++;
        }
    }

    /// <summary>
    /// The type named <paramref name="name"/> (a simple or a full name) among those of the wanted kind;
    /// null when there is none; an ambiguous simple name is an error naming every candidate.
    /// </summary>
    public static Type? Find(string name, Func<Type, bool> kind, Where where)
    {
        var index = Index();
        if (!index.TryGetValue(name, out var all)) return null;
        var matches = all.Where(kind).Distinct().OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();
        if (matches.Count > 1)
            throw where.Fail($"type name \"{name}\" is ambiguous: {string.Join(" and ", matches.Select(t => t.FullName))}");
        return matches.Count == 1 ? matches[0] : null;
    }

    private static Dictionary<string, List<Type>> Index()
    {
        lock (Gate)
        {
            if (byName is not null) return byName;
            var assemblies = new List<Assembly> { typeof(TypeIndex).Assembly };
            assemblies.AddRange(Extra);
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var asm in assemblies.Distinct())
            {
                foreach (var t in TypesOf(asm))
                {
                    if (t.IsGenericTypeDefinition || t.Name.Contains('<', StringComparison.Ordinal)) continue;
                    Add(map, t.Name, t);
                    if (t.FullName is { } full && full != t.Name) Add(map, full.Replace('+', '.'), t);
                }
            }
            byName = map;
            return map;
        }
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = [];
        list.Add(t);
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>Types a scene object can carry.</summary>
    public static bool IsComponentType(Type t) => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t != typeof(Transform);

    /// <summary>Types a data-asset file can hold: plain classes that can be made empty.</summary>
    public static bool IsAssetType(Type t)
        => t.IsClass && !t.IsAbstract && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
           && t != typeof(string) && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
}
