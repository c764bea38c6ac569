using Ropefall.Game.Core;

namespace Ropefall.Game.Progress;

/// <summary>The collection catalogue; chest levels award its parts.</summary>
public sealed class CollectionManager : Singleton<CollectionManager>
{
    public void Init() { }
}
