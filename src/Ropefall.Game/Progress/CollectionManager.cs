using Ropefall.Game.Core;

namespace Ropefall.Game.Progress;

/// <summary>The collection catalogue; chest levels award its parts.</summary>
public sealed class CollectionManager : Singleton<CollectionManager>
{
    // PLACEHOLDER: no collection items yet; loading them and joining them with the saved part counts comes with chests.
    public void Init() { }
}
