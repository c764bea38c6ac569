using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>
/// Lays out the active children of its rectangle (rows, columns, grids of cells), every frame after the game's
/// updates and whenever <see cref="SetLayout"/> is called. Children are anchored at the parent's top left.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [SerializeField] private float paddingLeft;
    [SerializeField] private float paddingRight;
    [SerializeField] private float paddingTop;
    [SerializeField] private float paddingBottom;
    [SerializeField] private TextAnchor childAlignment = TextAnchor.UpperLeft;

    public float PaddingLeft { get => paddingLeft; set => paddingLeft = value; }
    public float PaddingRight { get => paddingRight; set => paddingRight = value; }
    public float PaddingTop { get => paddingTop; set => paddingTop = value; }
    public float PaddingBottom { get => paddingBottom; set => paddingBottom = value; }

    /// <summary>Where the laid-out block sits inside the padded rectangle.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set => childAlignment = value; }

    /// <summary>Places the children now.</summary>
    public void SetLayout()
    {
        if (!IsAttached || GetComponent<UIRect>() is not { } own) return;
        var children = new List<UIRect>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i).GameObject;
            if (c.ActiveSelf && c.GetComponent<UIRect>() is { } r && c.GetComponent<LayoutElement>() is not { IgnoreLayout: true }) children.Add(r);
        }
        var size = own.Size;
        var inner = new Vector2(size.X - paddingLeft - paddingRight, size.Y - paddingTop - paddingBottom);
        Arrange(children, inner);
    }

    /// <summary>Places each child given the padded size; use <see cref="Place"/>.</summary>
    protected abstract void Arrange(IReadOnlyList<UIRect> children, Vector2 inner);

    /// <summary>Horizontal (0, 0.5, 1) and vertical (0 top, 0.5, 1 bottom) fractions of the alignment.</summary>
    protected Vector2 AlignmentFractions => new((int)childAlignment % 3 * 0.5f, (int)childAlignment / 3 * 0.5f);

    /// <summary>Puts a child's top-left corner at (x, y) from the padded top left (y grows downwards), at a size.</summary>
    protected void Place(UIRect child, float x, float y, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.AnchorMin != topLeft) child.AnchorMin = topLeft;
        if (child.AnchorMax != topLeft) child.AnchorMax = topLeft;
        if (child.SizeDelta != size) child.SizeDelta = size;
        var p = child.Pivot;
        var pos = new Vector2(paddingLeft + x + p.X * size.X, -(paddingTop + y + (1f - p.Y) * size.Y));
        if (child.AnchoredPosition != pos) child.AnchoredPosition = pos;
    }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        SetLayout();
    }

    protected override void LateUpdate() => SetLayout();
}
