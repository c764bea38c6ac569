using Ropefall.Engine;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Screens;

/// <summary>
/// Pages side by side in a horizontal scroll view: a drag moves them under the pointer, and when it ends they glide
/// to the page nearest to where the flick would carry them. The content holds one child per page.
/// </summary>
public sealed class PageView : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? rect;
    public float targethorizontal;
    public bool isDrag;
    public List<float> posList = [];
    public int currentPageIndex = -1;
    public UIRect? content;
    public bool stopMove = true;
    /// <summary>Glide speed: a glide takes 1 / smoothing seconds.</summary>
    public float smoothing = 4f;
    /// <summary>How far a flick carries beyond where the drag ended, as a share of the drag.</summary>
    public float sensitivity;
    public float startTime;
    public float startDragHorizontal;

    public event Action<int>? OnPageChanged;
    public event Action? OnDragStart;

    private int laidOutPages = -1;

    public int PageCount => content?.Transform.ChildCount ?? 0;

    protected override void Start() => Layout();

    /// <summary>Sizes the content to the pages and records each page's position; again whenever the number of pages changed.</summary>
    public void Layout()
    {
        rect ??= GetComponent<ScrollRect>();
        content ??= rect?.Content;
        if (rect is null || content is null) return;
        var n = PageCount;
        if (n == laidOutPages) return;
        laidOutPages = n;
        var view = (rect.Viewport ?? GetComponent<UIRect>())!.Size;
        content.SizeDelta = new System.Numerics.Vector2(view.X * n, content.SizeDelta.Y);
        posList.Clear();
        for (var i = 0; i < n; i++) posList.Add(n > 1 ? i / (float)(n - 1) : 0f);
    }

    protected override void Update()
    {
        if (isDrag || stopMove || rect is null) return;
        startTime += Time.UnscaledDeltaTime;
        var t = startTime * smoothing;
        rect.HorizontalNormalizedPosition = t >= 1f ? targethorizontal : Mathf.Lerp(rect.HorizontalNormalizedPosition, targethorizontal, t);
        if (t >= 1f) stopMove = true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Layout();
        if (rect is null) return;
        isDrag = true;
        stopMove = true;
        startDragHorizontal = rect.HorizontalNormalizedPosition;
        OnDragStart?.Invoke();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (rect is null || posList.Count == 0)
        {
            isDrag = false;
            return;
        }
        var p = rect.HorizontalNormalizedPosition;
        var q = Mathf.Clamp01(p + (p - startDragHorizontal) * sensitivity);
        GlideTo(Nearest(q));
    }

    /// <summary>The page whose position is nearest to <paramref name="position"/>; the lower one on a tie.</summary>
    public int Nearest(float position)
    {
        var best = 0;
        for (var i = 1; i < posList.Count; i++)
            if (MathF.Abs(posList[i] - position) < MathF.Abs(posList[best] - position)) best = i;
        return best;
    }

    /// <summary>Glides to a page (the arrow buttons and keys, and the end of a drag).</summary>
    public void GlideTo(int index)
    {
        Layout();
        isDrag = false;
        if (index < 0 || index >= posList.Count) return;
        SetPageIndex(index);
        targethorizontal = posList[index];
        startTime = 0f;
        stopMove = false;
    }

    /// <summary>Jumps to a page at once; an index outside the pages is ignored.</summary>
    public void PageTo(int index)
    {
        Layout();
        if (rect is null || index < 0 || index >= posList.Count) return;
        stopMove = true;
        targethorizontal = posList[index];
        rect.HorizontalNormalizedPosition = posList[index];
        SetPageIndex(index);
    }

    public void SetPageIndex(int index)
    {
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }
}
