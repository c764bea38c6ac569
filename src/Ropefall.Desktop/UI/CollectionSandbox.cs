using Ropefall.Engine;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;

namespace Ropefall.Desktop.UI;

/// <summary>
/// The collection sandbox: the collection screen opened on one item with a chosen number of parts found, so its pages
/// can be looked at (and pictured) without opening chests first.
/// </summary>
internal sealed class CollectionSandbox : Behaviour
{
    public CollectionPanel? panel;

    /// <summary>The item shown.</summary>
    public string item = "1";

    /// <summary>Parts of it found.</summary>
    public int found;

    protected override void Start()
    {
        SaveManager.Instance.Init();
        LevelManager.Instance.Init();
        CollectionManager.Instance.Init();
        if (CollectionManager.Instance.collectionDataDic.TryGetValue(item, out var data)) data.count = found;
        if (panel is null) return;
        panel.Open();
        var page = CollectionManager.Instance.Sorted().FindIndex(d => d.info.Id == item);
        if (page > 0) panel.Turn(page);
    }
}
