using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle (or the design screen, 750 × 1334, for a
/// root). Anchors are fractions of the parent rectangle; the pivot is a fraction of this one. The object's
/// <see cref="Transform"/> holds the pivot's position: moving the transform moves the rectangle and updates
/// <see cref="AnchoredPosition"/>, and setting the anchored position moves the transform. Scale and z rotation of
/// the transform apply around the pivot. World coordinates of UI objects are design-screen pixels. Content gives
/// the anchored position; when it also gives the object's position, the position wins.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>The design screen every root rectangle is laid out in.</summary>
    public static readonly Vector2 DesignSize = new(Rendering.Screen.DesignWidth, Rendering.Screen.DesignHeight);

    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredPosition;
    [SerializeField] private Vector2 sizeDelta = new(100f, 100f);

    // The transform position we last wrote; a different one means someone moved the transform.
    [NonSerialized] private Vector2 written;
    [NonSerialized] private bool anchoredIsTruth;

    public Vector2 AnchorMin { get => anchorMin; set { Pull(); anchorMin = value; Push(); } }
    public Vector2 AnchorMax { get => anchorMax; set { Pull(); anchorMax = value; Push(); } }
    public Vector2 Pivot { get => pivot; set { Pull(); pivot = value; Push(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { Pull(); sizeDelta = value; Push(); } }

    /// <summary>The pivot's offset from the anchor reference point, in parent pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get { Pull(); return anchoredPosition; }
        set { anchoredPosition = value; anchoredIsTruth = true; Push(); }
    }

    /// <summary>Width and height of the laid-out rectangle.</summary>
    public Vector2 Size => ParentSize() * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle relative to its own pivot, unscaled.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = Size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping anchors (the stretched part of the size stays).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var d = sizeDelta;
        if (axis == 0) d.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Stretches the rectangle over its whole parent (anchors 0..1, no size delta, centred).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Local to design-screen transform, from the object's transform (after bringing it up to date).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Refresh();
            var m = Transform.LocalToWorldMatrix;
            // Drop z: UI lives in the screen plane.
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    /// <summary>The four corners on the design screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for 4 corners", nameof(corners));
        var r = LocalRect;
        var m = LocalToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The axis-aligned box around the rectangle on the design screen.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return Rect.Around(c);
        }
    }

    /// <summary>Whether a design-screen point falls inside the (possibly scaled or turned) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(screen, inv));
    }

    /// <summary>A design-screen point in this rectangle's local space (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
        => Matrix3x2.Invert(LocalToScreen, out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;

    /// <summary>Brings the transform and the anchored position into agreement, parents first.</summary>
    public void Refresh()
    {
        if (!IsAttached) return;
        ParentRectTransform()?.Refresh();
        Pull();
        Push();
    }

    internal override void InternalCopied() => anchoredIsTruth = true;

    internal override void InternalAwake() => Refresh();

    private UIRect? ParentRectTransform() => Transform.Parent?.GameObject.GetComponent<UIRect>();

    private Vector2 ParentSize() => ParentRectTransform()?.Size ?? DesignSize;

    private Rect ParentLocalRect()
    {
        var p = ParentRectTransform();
        // A root is laid out on the screen itself: world coordinates are screen pixels.
        return p is null ? new Rect(0, 0, DesignSize.X, DesignSize.Y) : p.LocalRect;
    }

    /// <summary>Where the anchored position is measured from, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var pr = ParentLocalRect();
        var a = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return pr.Min + pr.Size * a;
    }

    private void Pull()
    {
        if (!IsAttached || anchoredIsTruth) return;
        var lp = Transform.LocalPosition;
        if (lp.X == written.X && lp.Y == written.Y) return;
        anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        written = new Vector2(lp.X, lp.Y);
    }

    private void Push()
    {
        if (!IsAttached) return;
        var p = AnchorReference() + anchoredPosition;
        var lp = Transform.LocalPosition;
        written = p;
        anchoredIsTruth = false;
        if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
    }
}
