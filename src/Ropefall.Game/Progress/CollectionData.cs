namespace Ropefall.Game.Progress;

/// <summary>One collection item and the parts found of it. Parts beyond the item's count keep counting.</summary>
public sealed class CollectionData(CollectionInfo info, int count)
{
    public CollectionInfo info = info ?? throw new ArgumentNullException(nameof(info));
    public int count = count;

    /// <summary>One more part found: counted here and in the save store together.</summary>
    public void Unlock()
    {
        count++;
        SaveManager.Instance.SaveCollection(info.Id);
    }

    /// <summary>The item is complete.</summary>
    public bool IsActive() => count >= info.partCount;
}
