/*
 * Checks what UISystem hands over for drawing: which graphics are listed, in what order, and with
 * what colour, centre and size. The tests build a tree with the Ui helpers, change it, and call
 * Draw, which collects a fresh list each time, so one test can look again after a change.
 */
using System.Numerics;
using Ropefall.Engine.UI;
using Xunit;

namespace Ropefall.Engine.Tests.UI;

public sealed class DrawListTests
{
    private static List<UIDrawItem> Draw()
    {
        var list = new List<UIDrawItem>();
        UISystem.Find()!.CollectDrawList(list);
        return list;
    }

    /// <summary>
    /// Top is created first but has order 5, so it draws after Bottom with order -1. A child comes
    /// right after its parent and before the parent's next sibling. The disabled b2 is left out at
    /// first, and moving b1 to the end takes b1child along.
    /// </summary>
    [Fact]
    public void Graphics_draw_by_canvas_order_then_parent_before_child_and_sibling_order()
    {
        _ = new HeadlessHost();
        var top = Ui.Canvas("Top", order: 5);
        var bottom = Ui.Canvas("Bottom", order: -1);
        foreach (var (parent, name) in new[] { (top, "t1"), (bottom, "b1"), (bottom, "b2") })
            Ui.Rect(parent, name, new Vector2(10, 10)).GameObject.AddComponent<Image>();
        Ui.Rect(GameObject.Find("Bottom/b1")!.Transform.GetComponent<UIRect>()!, "b1child", new Vector2(5, 5)).GameObject.AddComponent<Image>();
        GameObject.Find("Bottom/b2")!.GetComponent<Image>()!.Enabled = false;
        Assert.Equal(["b1", "b1child", "t1"], Draw().Select(i => i.Graphic.Name));

        GameObject.Find("Bottom/b1")!.Transform.SetAsLastSibling();
        GameObject.Find("Bottom/b2")!.GetComponent<Image>()!.Enabled = true;
        Assert.Equal(["b2", "b1", "b1child", "t1"], Draw().Select(i => i.Graphic.Name));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_a_faded_out_graphic_is_skipped()
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas, "panel", new Vector2(100, 100));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = Ui.Rect(panel, "img", new Vector2(10, 10)).GameObject.AddComponent<Image>();
        img.Color = new Color(1, 0, 0, 0.8f);
        var hidden = Ui.Rect(panel, "hidden", new Vector2(10, 10)).GameObject.AddComponent<Image>();
        hidden.Alpha = 0f;
        var item = Assert.Single(Draw());
        // The group's 0.5 times the image's own 0.8 gives 0.4. The hidden image has alpha 0 and
        // must not be listed, or Single would fail.
        Assert.Equal(0.4f, item.Color.A, 4);
        Assert.Equal(new Vector2(375, 667), item.Center);
    }

    [Fact]
    public void A_pressed_button_draws_scaled_about_its_pivot_and_tinted()
    {
        var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas, "b", new Vector2(200, 300), new Vector2(200, 100));
        var label = Ui.Rect(b, "label", new Vector2(100, 40)).GameObject.AddComponent<Text>();
        host.PointerDown(new Vector2(200, 300));
        // Half a second gives the press transition time to finish, so the final scale and tint can
        // be compared.
        host.Run(30);
        var items = Draw();
        var face = items.Single(i => i.Graphic.Name == "b");
        Assert.Equal(new Vector2(200, 300), face.Center);
        Assert.Equal(200 * b.PressScale, face.Size.X, 2);
        Assert.Equal(b.PressedColor.G, face.Color.G, 3);
        var text = items.Single(i => i.Graphic == label);
        Assert.Equal(100 * b.PressScale, text.Size.X, 2);
        // The label shrinks with the button as its child, but the tint stays on the button's own
        // face.
        Assert.Equal(1f, text.Color.G, 3);
    }
}
