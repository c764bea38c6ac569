/*
 * Checks the pending red marks that light a dot on a menu widget, from raising one to clearing it.
 * One test drives the managers by hand over a store on disk and acts out a restart by resetting
 * the singletons between two openings of the same folder. The other launches a whole game through
 * its fixture, with the mark already in the store, and clicks through the menu. Both rely on
 * process-wide state (the current settings store, the manager instances, the world), so clean-up
 * after each test matters.
 */
using Ropefall.Engine;
using Ropefall.Engine.Settings;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Collections;

public sealed class RedMarkTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ropefall-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs after each one and puts back the
    /// shared loader, store and managers. The folder exists only if a test opened a store in it,
    /// hence the swallowed DirectoryNotFoundException.
    /// </summary>
    public void Dispose()
    {
        Engine.Content.ContentLoader.Install();
        SettingsStore.Current = new MemorySettingsStore();
        SaveManager.ResetForTests();
        CollectionManager.ResetForTests();
        try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The widget is inactive while its fields are filled, so the view first sees its marks and dot
    /// when a test activates it.
    /// </summary>
    private static (GameObject Widget, RedMarkView View, GameObject Dot) Widget(params RedMarkConfig.RedMarkId[] marks)
    {
        var widget = new GameObject("Button");
        widget.SetActive(false);
        var dot = new GameObject("RedDot");
        dot.Transform.SetParent(widget.Transform);
        var view = widget.AddComponent<RedMarkView>();
        view.check = [.. marks];
        view.redMark = dot;
        return (widget, view, dot);
    }

    [Fact]
    public void A_mark_raised_by_a_new_part_is_still_pending_after_a_restart_on_the_real_store_and_dots_follow_it()
    {
        World.Reset();
        Resources.Source = new FakeResources(CollectionManager.ResourceFolder, new CollectionInfo { Id = "1", partCount = 3 });
        using (var store = SqliteSettingsStore.Open(dir, () => DateTime.UnixEpoch))
        {
            SettingsStore.Current = store;
            SaveManager.Instance.Init();
            CollectionManager.Instance.Init();
            CollectionManager.Instance.Unlock("1");
        }
        // The first store is already closed here, and dropping both managers leaves the folder on
        // disk as the only carrier of the mark.
        SaveManager.ResetForTests();
        CollectionManager.ResetForTests();

        using (var store = SqliteSettingsStore.Open(dir, () => DateTime.UnixEpoch))
        {
            SettingsStore.Current = store;
            World.Reset();
            SaveManager.Instance.Init();
            Assert.True(RedMarkManager.Instance.GetRedMarkByType(RedMarkConfig.RedMarkId.Collection));
            Assert.False(RedMarkManager.Instance.GetRedMarkByType(RedMarkConfig.RedMarkId.Skin));

            // One pending mark out of several is enough to light the dot, while an empty list
            // leaves it dark.
            var watchesBoth = Widget(RedMarkConfig.RedMarkId.Skin, RedMarkConfig.RedMarkId.Collection);
            var watchesSkin = Widget(RedMarkConfig.RedMarkId.Skin);
            var watchesNone = Widget();
            foreach (var w in new[] { watchesBoth, watchesSkin, watchesNone }) w.Widget.SetActive(true);
            Assert.True(watchesBoth.Dot.ActiveSelf);
            Assert.False(watchesSkin.Dot.ActiveSelf);
            Assert.False(watchesNone.Dot.ActiveSelf);

            // A shown dot does not follow the store until its widget is shown again; RemoveMark hides it at once.
            SaveManager.Instance.SaveRedMark(RedMarkConfig.RedMarkId.Skin);
            Assert.False(watchesSkin.Dot.ActiveSelf);
            watchesSkin.Widget.SetActive(false);
            watchesSkin.Widget.SetActive(true);
            Assert.True(watchesSkin.Dot.ActiveSelf);
            watchesSkin.View.RemoveMark();
            Assert.False(watchesSkin.Dot.ActiveSelf);
            // RemoveMark took the dot away only; the Skin mark itself is still pending.
            Assert.True(RedMarkManager.Instance.GetRedMarkByType(RedMarkConfig.RedMarkId.Skin));
        }
    }

    [Fact]
    public void Opening_the_collection_screen_clears_the_collection_mark_and_the_menu_button_dot_for_good()
    {
        using var f = new GameFixture().Returning(2);
        // The mark must be in the store before Launch, so that the game finds it while loading.
        f.Store.SetString(SaveConfig.REDMARK, "Collection:1");
        f.Launch();
        f.UntilLoaded();
        var menu = UIMain.instance!;
        var dot = menu.collectionBtn!.Transform.Find("RedDot")!.GameObject;
        Assert.True(dot.ActiveInHierarchy);

        f.Click(menu.collectionBtn);
        var panel = menu.collectionPanel!;
        Assert.True(GameFixture.Shown(panel));
        Assert.False(dot.ActiveSelf);
        Assert.Equal("", f.Store.GetString(SaveConfig.REDMARK, "").Trim());
        Assert.Equal(5, panel.views.Count);

        f.Click(panel.closeBtn);
        Assert.False(GameFixture.Shown(panel));
        // Hiding and showing the menu gives the dot a chance to come back, which it would if the
        // mark were still pending.
        menu.DisableUI();
        menu.EnableUI();
        Assert.False(dot.ActiveSelf);
    }
}
