/*
 * Checks how CollectionManager joins item definitions with the part counts held by SaveManager,
 * and how Unlock updates memory, store and red mark together. Most tests serve made-up items
 * through a fake resource source; the last reads the shipped content. A test calls Serve first,
 * then SaveManager.Init, then CollectionManager.Init, because the catalogue is built from both the
 * items and the loaded counts.
 */
using Ropefall.Engine;
using Ropefall.Engine.Settings;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Collections;

public sealed class CollectionCatalogueTests : IDisposable
{
    private readonly MemorySettingsStore store = new();

    public CollectionCatalogueTests()
    {
        World.Reset();
        SettingsStore.Current = store;
        SaveManager.ResetForTests();
        CollectionManager.ResetForTests();
    }

    public void Dispose()
    {
        // Serve leaves a fake in the static Resources.Source, so the real content is installed
        // again for whatever test runs next.
        Engine.Content.ContentLoader.Install();
        SettingsStore.Current = new MemorySettingsStore();
        SaveManager.ResetForTests();
        CollectionManager.ResetForTests();
    }

    /// <summary>
    /// Three parts is the default, so an item becomes complete at its third Unlock.
    /// </summary>
    private static CollectionInfo Item(string id, int index, int parts = 3) => new() { Id = id, index = index, partCount = parts, Name = "item " + id };

    private static void Serve(params CollectionInfo[] items) => Resources.Source = new FakeResources(CollectionManager.ResourceFolder, [.. items]);

    [Fact]
    public void The_catalogue_joins_the_items_with_the_saved_counts_and_keeps_counts_of_unknown_ids()
    {
        // The saved text is a list of id:count pairs: one part of item 2, and four of an id 9 that
        // is not served.
        store.SetString(SaveConfig.COLLECTION_KEY_NEW, "2:1,9:4");
        Serve(Item("2", 1), Item("1", 0));
        SaveManager.Instance.Init();
        CollectionManager.Instance.Init();

        var c = CollectionManager.Instance.collectionDataDic;
        Assert.Equal(0, c["1"].count);
        Assert.Equal(1, c["2"].count);
        Assert.False(c.ContainsKey("9"));
        // Item 2 was served first, so this order comes from sorting and not from loading.
        Assert.Equal(["1", "2"], CollectionManager.Instance.Sorted().Select(d => d.info.Id));

        CollectionManager.Instance.Unlock("1");
        // The count of an id no item has is written back with the next save.
        Assert.Equal(4, SaveUtil.GetDict(SaveConfig.COLLECTION_KEY_NEW)["9"]);
        Assert.Equal(1, SaveUtil.GetDict(SaveConfig.COLLECTION_KEY_NEW)["1"]);
    }

    [Fact]
    public void A_duplicate_id_stops_the_catalogue_naming_it_and_keeps_what_came_before()
    {
        // The first and third items share id "1"; the second lies between them to show what
        // survives the failure.
        Serve(Item("1", 0), Item("2", 1), Item("1", 2));
        SaveManager.Instance.Init();
        var e = Assert.Throws<InvalidOperationException>(CollectionManager.Instance.Init);
        Assert.Contains("duplicate collection id", e.Message, StringComparison.Ordinal);
        Assert.Contains("\"1\"", e.Message, StringComparison.Ordinal);
        // Init adds items as it goes and throws at the third, so items 1 and 2 stay in the
        // dictionary.
        Assert.Equal(2, CollectionManager.Instance.collectionDataDic.Count);
    }

    [Fact]
    public void Each_part_counts_in_memory_and_in_the_store_completes_at_the_part_count_and_raises_the_mark()
    {
        Serve(Item("1", 0));
        SaveManager.Instance.Init();
        CollectionManager.Instance.Init();
        // The same data object is read on each pass, so Unlock has to change it in place and not
        // replace it.
        var key = CollectionManager.Instance.collectionDataDic["1"];
        var raised = new List<bool>();
        for (var i = 1; i <= 4; i++)
        {
            CollectionManager.Instance.Unlock("1");
            // Only the second pass clears the collection mark. The others clear the skin mark,
            // which must leave the collection mark alone, so the readings are true, false, true,
            // true.
            SaveManager.Instance.RemoveRedMark(i == 2 ? RedMarkConfig.RedMarkId.Collection : RedMarkConfig.RedMarkId.Skin);
            raised.Add(RedMarkManager.Instance.GetRedMarkByType(RedMarkConfig.RedMarkId.Collection));
            Assert.Equal(i, key.count);
            Assert.Equal(i, SaveUtil.GetDict(SaveConfig.COLLECTION_KEY_NEW)["1"]);
            // Item 1 has three parts: inactive at counts 1 and 2, active at 3. The fourth Unlock
            // still counts up to 4 and the item stays active.
            Assert.Equal(i >= 3, key.IsActive());
        }
        // Cleared after the second part; raised again by the third.
        Assert.Equal([true, false, true, true], raised);
        Assert.Throws<KeyNotFoundException>(() => CollectionManager.Instance.Unlock("nope"));
    }

    [Fact]
    public void The_shipped_items_load_one_per_area_each_with_its_parts_and_whole()
    {
        var loader = Engine.Content.ContentLoader.Install();
        var items = loader.LoadAll<CollectionInfo>(CollectionManager.ResourceFolder);
        Assert.Equal(["1", "2", "3", "4", "5"], items.OrderBy(i => i.index).Select(i => i.Id));
        foreach (var info in items)
        {
            Assert.NotNull(info.view);
            // The view template needs a Part child with exactly partCount children, one for each
            // piece, and an Entity child for the finished item.
            var part = info.view!.Transform.Find("Part");
            Assert.NotNull(part);
            Assert.Equal(info.partCount, part!.ChildCount);
            Assert.NotNull(info.view.Transform.Find("Entity"));
            Assert.False(string.IsNullOrEmpty(info.LockedText) || string.IsNullOrEmpty(info.UnlockedText) || string.IsNullOrEmpty(info.Icon));
        }
        foreach (var area in loader.LoadAll<LevelDataInfo>(LevelManager.ResourceFolder))
            Assert.Contains(items, i => i.Id == area.CollectionId);
    }
}
