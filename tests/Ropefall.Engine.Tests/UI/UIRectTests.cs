/*
 * Checks how anchors, pivot, size and position become a rectangle on the 750 × 1334 design screen,
 * with Y upwards from the bottom-left corner. It also covers the way back, from a moved transform
 * to the anchored position, and the effect of scale and rotation on hits. No frame is run, so a
 * changed property has to show in ScreenRect at once.
 */
using System.Numerics;
using Ropefall.Engine.UI;
using Xunit;

namespace Ropefall.Engine.Tests.UI;

public sealed class UIRectTests
{
    /// <summary>
    /// The size is the span between the anchors plus sizeDelta. In the fourth row the anchors span
    /// the screen, so the size is 750 - 40 = 710 by 1334 - 60 = 1274, centred with margins of 20
    /// and 30. In the last row they span half the width, 375, from x 187.5, and the lower edge is
    /// at 667 + 100 = 767.
    /// </summary>
    public static TheoryData<float[], float[]> Layouts => new()
    {
        // anchorMin xy, anchorMax xy, pivot xy, anchoredPosition xy, sizeDelta xy  →  screen rect x, y, w, h
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [275, 617, 200, 100] },
        { [0, 0, 0, 0, 0, 0, 20, 30, 100, 50], [20, 30, 100, 50] },
        { [1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [640, 1274, 100, 50] },
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -60], [20, 30, 710, 1274] },
        { [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 120], [0, 1214, 750, 120] },
        { [0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0, 0, 100, 0, 80], [187.5f, 767, 375, 80] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_lay_out_the_rectangle_on_the_design_screen(float[] a, float[] expected)
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas();
        // The arguments do not follow the order of the row: size comes from the last pair and
        // position from the pair before it.
        var r = Ui.Rect(canvas, "r", new Vector2(a[8], a[9]), new Vector2(a[6], a[7]), new Vector2(a[0], a[1]), new Vector2(a[2], a[3]), new Vector2(a[4], a[5]));
        var s = r.ScreenRect;
        Assert.Equal(expected[0], s.X, 3);
        Assert.Equal(expected[1], s.Y, 3);
        Assert.Equal(expected[2], s.Width, 3);
        Assert.Equal(expected[3], s.Height, 3);
    }

    [Fact]
    public void Children_lay_out_in_the_parent_rectangle_and_follow_when_it_moves_or_grows()
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Rect(canvas, "panel", new Vector2(400, 300), anchorMin: Vector2.Zero, pivot: Vector2.Zero, position: new Vector2(50, 60));
        var corner = Ui.Rect(panel, "corner", new Vector2(40, 40), new Vector2(-10, -10), anchorMin: Vector2.One, pivot: Vector2.One);
        var fill = Ui.Rect(panel, "fill", new Vector2(-20, -20), anchorMin: Vector2.Zero, anchorMax: Vector2.One);

        // The panel's top-right corner is at (450, 360). The child's own top-right corner sits 10
        // inside it, at (440, 350), and its size of 40 puts the origin at (400, 310).
        Assert.Equal(new Rect(400, 310, 40, 40), corner.ScreenRect);
        // A sizeDelta of -20 on full anchors leaves a margin of 10 on each side.
        Assert.Equal(new Rect(60, 70, 380, 280), fill.ScreenRect);

        panel.SizeDelta = new Vector2(500, 400);
        panel.AnchoredPosition = new Vector2(0, 0);
        Assert.Equal(new Rect(450, 350, 40, 40), corner.ScreenRect);
        Assert.Equal(new Rect(10, 10, 480, 380), fill.ScreenRect);
        // The layout follows the parent without rewriting the child's stored offset.
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_rectangle_and_updates_the_anchored_position()
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas();
        var r = Ui.Rect(canvas, "r", new Vector2(100, 100), new Vector2(10, 20));
        // The transform sits at the pivot, here the centre: 375 + 10 and 667 + 20.
        Assert.Equal(new Vector3(385, 687, 0), r.Transform.Position);

        r.Transform.LocalPosition = new Vector3(-220, -158, 0);
        // The anchor is the centre of the canvas, so the local position and the anchored position
        // are the same numbers here.
        Assert.Equal(new Vector2(-220, -158), r.AnchoredPosition);
        Assert.Equal(new Rect(375 - 220 - 50, 667 - 158 - 50, 100, 100), r.ScreenRect);

        r.Transform.Position = new Vector3(100, 100, 0);
        Assert.Equal(new Vector2(100 - 375, 100 - 667), r.AnchoredPosition);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_around_the_pivot_for_hits()
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas();
        var r = Ui.Rect(canvas, "r", new Vector2(100, 40));
        var c = new Vector2(375, 667);
        // The half width is 50, so 80 to the side misses. At scale 2 it becomes 100 and the same
        // point hits.
        Assert.False(r.ContainsScreenPoint(c + new Vector2(80, 0)));
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.True(r.ContainsScreenPoint(c + new Vector2(80, 0)));
        Assert.Equal(new Rect(275, 627, 200, 80), r.ScreenRect);

        r.Transform.LocalScale = Vector3.One;
        // After a quarter turn the long side stands upright: the rectangle reaches 50 up and down
        // but only 20 to each side.
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.True(r.ContainsScreenPoint(c + new Vector2(0, 45)));
        Assert.False(r.ContainsScreenPoint(c + new Vector2(45, 0)));
    }

    [Fact]
    public void A_copy_made_under_another_parent_keeps_its_anchored_layout()
    {
        _ = new HeadlessHost();
        var canvas = Ui.Canvas();
        var left = Ui.Rect(canvas, "left", new Vector2(200, 200), anchorMin: Vector2.Zero, pivot: Vector2.Zero);
        var right = Ui.Rect(canvas, "right", new Vector2(200, 200), anchorMin: Vector2.One, pivot: Vector2.One);
        var cell = Ui.Rect(left, "cell", new Vector2(50, 20), new Vector2(5, -5), anchorMin: new Vector2(0, 1), pivot: new Vector2(0, 1));

        var copy = EngineObject.Instantiate(cell.GameObject, right.Transform);
        var cr = copy.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(5, -5), cr.AnchoredPosition);
        // The right panel's top-left corner is at (550, 1334). The kept offset of (5, -5) from
        // that corner and the height of 20 give (555, 1309), so the copy moves on the screen with
        // its new parent.
        Assert.Equal(new Rect(555, 1309, 50, 20), cr.ScreenRect);
    }
}
