using Ropefall.Engine;

namespace Ropefall.Game.Tests.Flow;

/// <summary>Serves a fixed set of data assets per folder.</summary>
internal sealed class FakeResources(string folder, params object[] assets) : IResourceSource
{
    public T[] LoadAll<T>(string wanted) where T : class
        => wanted == folder ? [.. assets.OfType<T>()] : [];

    public T? Load<T>(string path) where T : class => null;
}
