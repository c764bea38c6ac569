namespace Ropefall.Engine.Content;

/// <summary>A reference to a data asset ("asset:Folder/Name"): the first asset of the field's type in that file.</summary>
internal sealed class AssetRefPlan(string path, Type target, Where where) : ValuePlan
{
    public string Path { get; } = path;
    public Type Target { get; } = target;
    public Where Where { get; } = where;

    public override object? Create(RefContext ctx) => ctx.Loader.AssetFor(Path, Target, Where);

    public override void CollectRefs(List<ValuePlan> into) => into.Add(this);
}
