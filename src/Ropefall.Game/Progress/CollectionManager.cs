using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Progress;

/// <summary>The collection catalogue: the authored items joined with the saved part counts. Chests add parts.</summary>
public sealed class CollectionManager : Singleton<CollectionManager>
{
    public const string ResourceFolder = "ScriptableObject/Collection";

    public Dictionary<string, CollectionData> collectionDataDic = new(StringComparer.Ordinal);

    /// <summary>Builds the catalogue from the save store and the collection assets. A second call builds it afresh.</summary>
    public void Init()
    {
        collectionDataDic.Clear();
        var saved = SaveManager.Instance.CollectionSave;
        foreach (var asset in Resources.LoadAll<CollectionInfo>(ResourceFolder))
        {
            var data = new CollectionData(asset, saved.GetValueOrDefault(asset.Id));
            if (!collectionDataDic.TryAdd(asset.Id, data)) throw new InvalidOperationException($"duplicate collection id \"{asset.Id}\"");
        }
    }

    /// <summary>The area's item gains one part, and the collection's red mark is raised.</summary>
    public void Unlock(string collectionId)
    {
        ArgumentNullException.ThrowIfNull(collectionId);
        if (!collectionDataDic.TryGetValue(collectionId, out var data))
            throw new KeyNotFoundException($"no collection item has the id \"{collectionId}\"");
        data.Unlock();
        SaveManager.Instance.SaveRedMark(RedMarkConfig.RedMarkId.Collection);
    }

    /// <summary>The items in their order on the collection screen.</summary>
    public List<CollectionData> Sorted() => [.. collectionDataDic.Values.OrderBy(d => d.info.index)];

    /// <summary>The item of an area, or null when the area names none (or one the catalogue lacks).</summary>
    public CollectionData? FindForArea(string areaId)
        => Flow.LevelManager.Instance.levelDataDic.TryGetValue(areaId, out var area) && collectionDataDic.TryGetValue(area.CollectionId, out var data) ? data : null;
}
