namespace Ropefall.Engine.Content;

/// <summary>
/// A checked authored value that makes a fresh instance each time it is built, so two objects built from one
/// file never share a list or a nested object.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Create(RefContext ctx);

    /// <summary>Adds the references inside this value (scene paths, templates, assets) to the list.</summary>
    public virtual void CollectRefs(List<ValuePlan> into) { }
}
