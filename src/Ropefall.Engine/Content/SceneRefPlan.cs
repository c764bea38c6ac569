namespace Ropefall.Engine.Content;

/// <summary>A reference to an object (or one of its components) by path, resolved within its scope once the tree is known.</summary>
internal sealed class SceneRefPlan(string path, Type target, Where where) : ValuePlan
{
    public string Path { get; } = path;
    public Type Target { get; } = target;
    public Where Where { get; } = where;

    public override object? Create(RefContext ctx)
    {
        if (ctx.Scope is null || ctx.Built is null || !ctx.Scope.Resolved.TryGetValue(this, out var node) || !ctx.Built.TryGetValue(node, out var go))
            throw Where.Fail($"missing reference \"{Path}\"");
        return RefTargets.Pick(go, Target) ?? throw Where.Fail($"missing reference \"{Path}\": the object has no {RefTargets.Describe(Target)}");
    }

    public override void CollectRefs(List<ValuePlan> into) => into.Add(this);
}
