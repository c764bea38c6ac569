/*
 * Walks an expanded tree parent first and throws at the first required member that a component's
 * plan leaves unset or empty. Check takes each type's rules from a cache filled by Collect, skips
 * those whose condition does not hold, and judges the planned value through Find and Problem. It
 * works on plans, before the tree's objects are built.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ropefall.Engine.Content;

/// <summary>Checks an expanded tree for the <see cref="RequiredAttribute"/> fields its components leave empty.</summary>
internal static class RequiredCheck
{
    private static readonly ConcurrentDictionary<Type, (MemberInfo Member, RequiredAttribute Rule)[]> Rules = new();
    /// <summary>
    /// One instance per component type, made only to read the initial values of condition members;
    /// it is shared between checks, so it must not be changed.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, object?> Defaults = new();

    /// <summary>Throws for the first required field left empty; <paramref name="file"/> is the file being loaded.</summary>
    public static void Check(NodePlan root, string file, string rootPath)
    {
        foreach (var (node, path) in Walk(root, rootPath))
            foreach (var comp in node.Components)
                foreach (var (member, rule) in Rules.GetOrAdd(comp.Type, Collect))
                {
                    // A rule without WhenMember applies unconditionally.
                    if (rule.WhenMember is { } when && !Holds(comp, when, rule.WhenValue)) continue;
                    var problem = Problem(Find(comp, member.Name));
                    if (problem is null) continue;
                    var condition = rule.WhenMember is null ? "" : $" when {rule.WhenMember} is {rule.WhenValue}";
                    throw new Where(file, path, null, comp.Type.Name, member.Name).Fail($"{problem}: {comp.Type.Name} needs it{condition}");
                }
    }

    /// <summary>
    /// The root keeps the path it is given; each child adds its name, as in "Level/Rope/Hook".
    /// </summary>
    private static IEnumerable<(NodePlan Node, string Path)> Walk(NodePlan node, string path)
    {
        yield return (node, path);
        foreach (var child in node.Children)
            foreach (var d in Walk(child, $"{path}/{child.Name}"))
                yield return d;
    }

    /// <summary>
    /// Returns null when the value is acceptable. Only null, an empty string and an empty list
    /// count as empty, so a written 0 or false passes.
    /// </summary>
    private static string? Problem(ValuePlan? value) => value switch
    {
        null => "is not set",
        ConstPlan { Value: null } => "is empty",
        ConstPlan { Value: string { Length: 0 } } => "is empty",
        ArrayPlan { Count: 0 } => "is an empty list",
        _ => null,
    };

    private static ValuePlan? Find(CompPlan comp, string name)
    {
        foreach (var (assign, _) in comp.Fields)
            if (assign.Member.Name == name) return assign.Value;
        return null;
    }

    /// <summary>
    /// Decides a condition from the written value if there is one, else from the type's initial
    /// value. Equals compares boxed values by type too, so an int 1 does not match a long 1.
    /// </summary>
    private static bool Holds(CompPlan comp, string member, object? expected)
    {
        var written = Find(comp, member);
        if (written is ConstPlan c) return Equals(c.Value, expected);
        // A written value that is not a constant cannot be compared before the build, so the
        // condition counts as not met.
        if (written is not null) return false;
        var instance = Defaults.GetOrAdd(comp.Type, t => Activator.CreateInstance(t, nonPublic: true));
        var info = comp.Type.GetMember(member, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault();
        var value = info switch
        {
            FieldInfo f => f.GetValue(instance),
            PropertyInfo p => p.GetValue(instance),
            _ => null,
        };
        return Equals(value, expected);
    }

    /// <summary>
    /// Runs once a type's rules are missing from the cache; members without the attribute are
    /// dropped, so most lookups loop over a short array.
    /// </summary>
    private static (MemberInfo, RequiredAttribute)[] Collect(Type type)
        => [.. type.GetMembers(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m is FieldInfo or PropertyInfo)
            .Select(m => (Member: m, Rule: m.GetCustomAttribute<RequiredAttribute>()))
            .Where(x => x.Rule is not null)
            .Select(x => (x.Member, x.Rule!))];
}
