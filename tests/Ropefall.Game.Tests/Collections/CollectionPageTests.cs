/*
 * Checks what CollectionView shows for an item with a given number of parts found: the separate
 * pieces with the locked text, or the whole item with the unlocked text. Each test gets its page
 * from Page, which has already refreshed the view once. The glow animations gather in
 * lightTweenList, and the last test follows that list through a second refresh and the hiding of
 * the page.
 */
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.UI;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Collections;

public sealed class CollectionPageTests
{
    /// <summary>
    /// Builds the smallest page that works, using shipped item 1 and a text for the description.
    /// The text must be assigned before Refresh, which writes into it; no saved progress is
    /// involved, as the count is passed in directly.
    /// </summary>
    private static (CollectionView View, Text Des) Page(int found)
    {
        World.Reset();
        var loader = ContentLoader.Install();
        var info = loader.LoadAll<CollectionInfo>(CollectionManager.ResourceFolder).Single(i => i.Id == "1");
        var page = new GameObject("Page");
        page.AddComponent<UIRect>();
        var des = new GameObject("Des");
        des.Transform.SetParent(page.Transform);
        var text = des.AddComponent<Text>();
        var view = page.AddComponent<CollectionView>();
        view.des = text;
        view.SetCollectionData(new CollectionData(info, found)).InitUI();
        view.Refresh();
        return (view, text);
    }

    private static bool[] PiecesShown(CollectionView v)
        => [.. v.part!.Children.Select(p => p.Find("Piece")!.GameObject.ActiveSelf)];

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(2, new[] { true, true, false })]
    public void An_incomplete_item_shows_the_parts_found_and_its_locked_text(int found, bool[] shown)
    {
        var (view, des) = Page(found);
        Assert.True(view.part!.GameObject.ActiveSelf);
        Assert.False(view.entity!.GameObject.ActiveSelf);
        Assert.Equal(shown, PiecesShown(view));
        Assert.Equal(view.data!.info.LockedText, des.Value);
        // The glow of each found part pulses; those of missing parts are hidden with them.
        Assert.Equal(3, view.lightTweenList.Count);
        Assert.Equal(found, view.part.Children.Count(p => p.Find("Light")!.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Item 1 has three parts, so 3 is exactly complete and 5 is beyond it; both must look the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_complete_item_shows_whole_with_pulsing_glows_and_its_unlocked_text(int found)
    {
        var (view, des) = Page(found);
        Assert.False(view.part!.GameObject.ActiveSelf);
        Assert.True(view.entity!.GameObject.ActiveSelf);
        Assert.Equal(view.data!.info.UnlockedText, des.Value);
        Assert.Single(view.lightTweenList);
        Assert.True(view.lightTweenList[0].IsActive);
        Assert.Equal(Color.White, view.entity.Find("Light")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Every_refresh_adds_pulses_and_leaving_the_page_stops_and_forgets_them_all()
    {
        var (view, _) = Page(1);
        view.Refresh();
        // Page made three pulses with its own refresh and the second call adds three more, without
        // removing the earlier ones.
        Assert.Equal(6, view.lightTweenList.Count);
        // The copy keeps hold of the tweens, since hiding the page empties the view's own list and
        // they could not be checked afterwards.
        var tweens = view.lightTweenList.ToList();
        view.GameObject.SetActive(false);
        Assert.Empty(view.lightTweenList);
        Assert.All(tweens, t => Assert.False(t.IsActive));
    }
}
