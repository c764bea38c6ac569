/*
 * Builds canvases, rectangles and buttons for the UI tests and plays simple pointer gestures on a
 * host. Button uses Rect, which in turn hangs a new object under the given parent.
 */
using System.Numerics;
using Ropefall.Engine.UI;

namespace Ropefall.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>A child with a rectangle anchored at the parent's centre (or given anchors).</summary>
    public static UIRect Rect(Component parent, string name, Vector2 size, Vector2 position = default, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var r = go.AddComponent<UIRect>();
        // A missing anchorMax follows anchorMin, so giving anchorMin alone pins the rectangle to
        // one point and size is its real size. With both given and different, size is added to the
        // span between them.
        r.AnchorMin = anchorMin ?? new Vector2(0.5f);
        r.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>
    /// The centre is a screen position, while Rect wants an offset from the parent's centre. Taking
    /// off half the design size is only right for a parent centred on the screen, such as a canvas.
    /// </summary>
    public static Button Button(Component parent, string name, Vector2 center, Vector2 size)
    {
        var r = Rect(parent, name, size, center - UIRect.DesignSize / 2f);
        r.GameObject.AddComponent<Image>();
        return r.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Press and release go into separate frames. Two frames have passed when this returns, so the
    /// effects of the click can be checked at once.
    /// </summary>
    public static void Click(HeadlessHost host, Vector2 at)
    {
        host.PointerDown(at);
        host.Step();
        host.PointerUp(at);
        host.Step();
    }

    /// <summary>Press, drag in steps, release.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int frames) => host.Stroke(from, to, frames);
}
