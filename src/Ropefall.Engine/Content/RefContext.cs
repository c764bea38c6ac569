namespace Ropefall.Engine.Content;

/// <summary>What a value needs while it is built: the loader (templates, assets), the scope its paths are read in, the built objects.</summary>
internal sealed class RefContext(ContentLoader loader, RefScope? scope, IReadOnlyDictionary<NodePlan, GameObject>? built)
{
    public ContentLoader Loader { get; } = loader;
    public RefScope? Scope { get; } = scope;
    public IReadOnlyDictionary<NodePlan, GameObject>? Built { get; } = built;
}
