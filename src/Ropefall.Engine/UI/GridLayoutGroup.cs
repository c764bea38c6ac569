using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>Children as equal cells in rows (left to right, then down), the whole block aligned in the rectangle.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Vector2 cellSize = new(100f, 100f);
    [SerializeField] private Vector2 spacing;
    [SerializeField] private GridConstraint constraint;
    [SerializeField] private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set => cellSize = value; }
    public Vector2 Spacing { get => spacing; set => spacing = value; }
    public GridConstraint Constraint { get => constraint; set => constraint = value; }

    /// <summary>The column (or row) count for a fixed constraint; at least 1.</summary>
    public int ConstraintCount { get => constraintCount; set => constraintCount = Math.Max(1, value); }

    /// <summary>Columns for a number of children in a padded width.</summary>
    public int Columns(int count, float innerWidth) => constraint switch
    {
        GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
        GridConstraint.FixedRowCount => Math.Max(1, (int)Math.Ceiling(count / (double)Math.Max(1, constraintCount))),
        _ => Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X + 0.001f) / (cellSize.X + spacing.X))),
    };

    protected override void Arrange(IReadOnlyList<UIRect> children, Vector2 inner)
    {
        if (children.Count == 0) return;
        var cols = Math.Min(Columns(children.Count, inner.X), children.Count);
        var rows = (int)Math.Ceiling(children.Count / (double)cols);
        var block = new Vector2(cols * cellSize.X + (cols - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        var a = AlignmentFractions;
        var start = (inner - block) * a;
        for (var i = 0; i < children.Count; i++)
        {
            var c = i % cols;
            var r = i / cols;
            Place(children[i], start.X + c * (cellSize.X + spacing.X), start.Y + r * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}
