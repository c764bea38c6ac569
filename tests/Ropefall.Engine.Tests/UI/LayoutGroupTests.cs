/*
 * Checks where layout groups put their children. Panel gives a parent whose bottom-left corner is
 * the screen's, and Children fills it. A host.Step then lets the group do its layout, and the
 * results are read as screen rectangles. Y runs upwards, so the first row or entry has the highest
 * Y.
 */
using System.Numerics;
using Ropefall.Engine.UI;
using Xunit;

namespace Ropefall.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    private static UIRect Panel(Vector2 size)
    {
        var canvas = Ui.Canvas();
        // Bottom-left corner at (0, 0) so screen rectangles read as panel coordinates.
        return Ui.Rect(canvas, "panel", size, anchorMin: Vector2.Zero, pivot: Vector2.Zero);
    }

    /// <summary>
    /// The children start at (999, 999), far from any expected place, so a child that the group
    /// leaves alone cannot pass by chance.
    /// </summary>
    private static UIRect[] Children(UIRect parent, int n, Vector2 size)
        => [.. Enumerable.Range(0, n).Select(i => Ui.Rect(parent, $"c{i}", size, new Vector2(999, 999)))];

    [Fact]
    public void A_row_places_children_left_to_right_with_padding_spacing_and_alignment()
    {
        var host = new HeadlessHost();
        var panel = Panel(new Vector2(400, 100));
        var row = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.PaddingLeft = 20;
        row.PaddingTop = 5;
        var kids = Children(panel, 3, new Vector2(50, 40));
        host.Step();
        // X starts at the left padding of 20, and Y is 100 - 5 - 40 = 55. The third child is two
        // steps of 50 + 10 further, at 140.
        Assert.Equal(new Rect(20, 55, 50, 40), kids[0].ScreenRect);
        Assert.Equal(new Rect(140, 55, 50, 40), kids[2].ScreenRect);

        row.ChildAlignment = TextAnchor.MiddleCenter;
        kids[1].GameObject.SetActive(false);
        // SetLayout places the children at once, without a frame. The inactive child takes neither
        // width nor gap, so 110 of 380 are used and the row starts (380 - 110) / 2 = 135 in. Y is
        // (95 - 40) / 2 = 27.5.
        row.SetLayout();
        // Two children of 50 and a gap of 10 centred in the 380 × 95 padded area.
        Assert.Equal(new Rect(20 + 135, 27.5f, 50, 40), kids[0].ScreenRect);
        Assert.Equal(new Rect(20 + 195, 27.5f, 50, 40), kids[2].ScreenRect);
    }

    [Fact]
    public void A_column_stacks_children_and_can_stretch_them_across()
    {
        var host = new HeadlessHost();
        var panel = Panel(new Vector2(200, 300));
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.ChildControlCrossSize = true;
        var kids = Children(panel, 2, new Vector2(50, 60));
        host.Step();
        // The width grows from 50 to the panel's 200 while the height stays 60. The tops are 300
        // and 300 - 60 - 4 = 236, so the lower edges are 240 and 176.
        Assert.Equal(new Rect(0, 240, 200, 60), kids[0].ScreenRect);
        Assert.Equal(new Rect(0, 176, 200, 60), kids[1].ScreenRect);
    }

    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 4)]
    public void A_grid_fills_rows_of_equal_cells(GridConstraint constraint, int count, int columns)
    {
        // In a width of 360 three cells need 320 and four would need 430, so the flexible grid has
        // 3 columns. Two fixed rows for 7 children need 4 columns, even though these are wider
        // than the panel.
        var host = new HeadlessHost();
        var panel = Panel(new Vector2(360, 400));
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        // A count of 0 belongs to the flexible case and leaves ConstraintCount as it is.
        if (count > 0) grid.ConstraintCount = count;
        var kids = Children(panel, 7, new Vector2(1, 1));
        host.Step();
        Assert.Equal(columns, grid.Columns(7, 360));
        Assert.Equal(new Rect(0, 320, 100, 80), kids[0].ScreenRect);
        Assert.Equal(new Rect(110, 320, 100, 80), kids[1].ScreenRect);
        // The first cell of the second row.
        Assert.Equal(new Rect(0, 230, 100, 80), kids[columns].ScreenRect);
    }
}
