namespace Ropefall.Engine.Content;

/// <summary>A reference to a template ("template:NAME"): the template's prefab object, or its transform or component.</summary>
internal sealed class TemplateRefPlan(string name, Type target, Where where) : ValuePlan
{
    public string Name { get; } = name;
    public Type Target { get; } = target;
    public Where Where { get; } = where;

    public override object? Create(RefContext ctx)
    {
        var prefab = ctx.Loader.TemplateFor(Name, Where);
        return RefTargets.Pick(prefab, Target) ?? throw Where.Fail($"template \"{Name}\" has no {RefTargets.Describe(Target)} on its root");
    }

    public override void CollectRefs(List<ValuePlan> into) => into.Add(this);
}
