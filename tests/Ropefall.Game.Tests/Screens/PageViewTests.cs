using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Screens;
using Xunit;

namespace Ropefall.Game.Tests.Screens;

/// <summary>The pager alone: three pages in a 300-wide view, settled on a page by where a flick carries them.</summary>
public sealed class PageViewTests
{
    private static (HeadlessHost Host, PageView Pages, ScrollRect Scroll, List<int> Changes) Build(float sensitivity)
    {
        var host = new HeadlessHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = new GameObject("View");
        view.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        view.AddComponent<UIRect>().SizeDelta = new Vector2(300, 200);
        var content = new GameObject("Content");
        content.Transform.SetParent(view.Transform, worldPositionStays: false);
        var rect = content.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < 3; i++) new GameObject($"Page{i}").Transform.SetParent(content.Transform, worldPositionStays: false);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = rect;
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.MovementType = MovementType.Clamped;
        var pages = view.AddComponent<PageView>();
        pages.content = rect;
        pages.sensitivity = sensitivity;
        var changes = new List<int>();
        pages.OnPageChanged += changes.Add;
        host.Step();
        return (host, pages, scroll, changes);
    }

    [Theory]
    // From page 0 (position 0): where the drag ends, the carry, and the page it settles on.
    [InlineData(0.20f, 0f, 0)]   // short of halfway to page 1, no carry
    [InlineData(0.20f, 1.6f, 1)] // 0.2 carried to 0.52: nearer page 1
    [InlineData(0.25f, 0f, 0)]   // a tie between pages 0 and 1 goes to the lower
    [InlineData(0.60f, 1f, 2)]   // 0.6 carried to 1.2, clamped to the last page
    public void A_drag_settles_on_the_page_nearest_to_where_the_flick_carries(float endAt, float sensitivity, int page)
    {
        var (host, pages, scroll, changes) = Build(sensitivity);
        Assert.Equal([0f, 0.5f, 1f], pages.posList);
        Assert.Equal(900f, pages.content!.SizeDelta.X);
        pages.OnBeginDrag(new PointerEventData());
        scroll.HorizontalNormalizedPosition = endAt;
        pages.OnEndDrag(new PointerEventData());
        Assert.Equal(page, pages.currentPageIndex);
        Assert.Equal([page], changes);

        // With smoothing 4 the glide takes a quarter of a second.
        host.Run(14);
        Assert.False(pages.stopMove);
        host.Run(2);
        Assert.True(pages.stopMove);
        Assert.Equal(pages.posList[page], scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void PageTo_jumps_at_once_and_ignores_a_page_that_is_not_there()
    {
        var (_, pages, scroll, changes) = Build(1f);
        pages.PageTo(2);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal([2], changes);
        pages.PageTo(3);
        pages.PageTo(-1);
        pages.PageTo(2);
        Assert.Equal(2, pages.currentPageIndex);
        Assert.Equal([2], changes);
    }
}
