/*
 * Lays children out in one line, along X or Y as the constructor's flag says. Arrange receives the
 * children and padded size from the base class, measures them, aligns the whole block, then calls
 * Place for each child in turn.
 */
using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>A row or a column of children with spacing between them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly bool horizontal;

    [SerializeField] private float spacing;
    [SerializeField] private bool childControlCrossSize;

    private protected LinearLayoutGroup(bool horizontal) => this.horizontal = horizontal;

    /// <summary>Gap between neighbours, in pixels.</summary>
    public float Spacing { get => spacing; set => spacing = value; }

    /// <summary>Children fill the row's height (or the column's width).</summary>
    public bool ChildControlCrossSize { get => childControlCrossSize; set => childControlCrossSize = value; }

    protected override void Arrange(IReadOnlyList<UIRect> children, Vector2 inner)
    {
        if (children.Count == 0) return;
        var sizes = children.Select(c => c.Size).ToArray();
        var along = sizes.Sum(s => horizontal ? s.X : s.Y) + spacing * (children.Count - 1);
        var a = AlignmentFractions;
        // The space left over times the alignment fraction: children of 30 and 30 with spacing 10
        // take 70 of 100, so centred they start at 15 and 55. Children too long for the space make
        // this negative unless aligned to the start.
        var cursor = ((horizontal ? inner.X : inner.Y) - along) * (horizontal ? a.X : a.Y);
        for (var i = 0; i < children.Count; i++)
        {
            var s = sizes[i];
            if (childControlCrossSize) s = horizontal ? s with { Y = inner.Y } : s with { X = inner.X };
            if (horizontal) Place(children[i], cursor, (inner.Y - s.Y) * a.Y, s);
            else Place(children[i], (inner.X - s.X) * a.X, cursor, s);
            cursor += (horizontal ? s.X : s.Y) + spacing;
        }
    }
}
