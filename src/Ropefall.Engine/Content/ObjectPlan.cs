namespace Ropefall.Engine.Content;

/// <summary>A nested plain object (or struct) with some of its members set.</summary>
internal sealed class ObjectPlan(Type type, MemberAssign[] members) : ValuePlan
{
    public Type Type { get; } = type;

    public IReadOnlyList<MemberAssign> Members => members;

    public override object? Create(RefContext ctx)
    {
        var instance = Activator.CreateInstance(Type, nonPublic: true)!;
        foreach (var m in members) m.Apply(instance, ctx);
        return instance;
    }

    public override void CollectRefs(List<ValuePlan> into)
    {
        foreach (var m in members) m.Value.CollectRefs(into);
    }
}
