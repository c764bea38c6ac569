using Ropefall.Engine;

namespace Ropefall.Game.Progress;

/// <summary>
/// An authored collection item: one per area, a picture assembled from parts that the area's chests hand out.
/// </summary>
public sealed class CollectionInfo
{
    /// <summary>Unique; the key of the saved part counts and an area's collection id.</summary>
    public string Id = "";
    /// <summary>Place on the collection screen, ascending.</summary>
    public int index;
    /// <summary>Parts needed to complete the item.</summary>
    public int partCount;
    /// <summary>The item's picture: a child "Part" (the parts in order, shown while incomplete) and a child "Entity" (the whole item).</summary>
    public GameObject? view;
    public string LockedText = "";
    public string UnlockedText = "";
    /// <summary>The item's name on its page.</summary>
    public string Name = "";
    /// <summary>The whole item as one picture (art recipe), shown flying out of a chest.</summary>
    public string Icon = "";

    public override string ToString() => $"collection {Id} \"{Name}\"";
}
