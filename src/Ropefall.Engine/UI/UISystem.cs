using System.Numerics;
using Ropefall.Engine.Rendering;

namespace Ropefall.Engine.UI;

/// <summary>
/// Routes the pointer to widgets each frame, right after the input snapshot: hover, press, click, drag and wheel
/// go to the top-most raycast target under the pointer (and up its parents to the first object that handles the
/// event). A press that lands on a widget (or on a handle in the world) sets <see cref="Input.PointerOverWidget"/> for that gesture; game code
/// that wants to ignore such presses asks for it, everything else sees input as usual. A press that misses every
/// widget can land on a collider whose object handles pointer events (draggable handles).
/// It also gives the desktop the frame's draw list, in order.
/// </summary>
public sealed class UISystem : IWorldSystem
{
    /// <summary>Pointer travel, in design pixels, before a held press becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Finds what a press off the widgets lands on in the world, with the point in world units. Unset, it is the
    /// main camera's screen-to-world point and the colliders there (every layer but the one rays ignore, triggers
    /// included as the physics settings say): the first one whose object handles pointer events.
    /// </summary>
    public static Func<Vector2, (GameObject? Hit, Vector2 World)>? WorldRaycaster { get; set; }

    private static (GameObject? Hit, Vector2 World) CastIntoWorld(Vector2 screen)
    {
        if (WorldRaycaster is { } custom) return custom(screen);
        if (Camera.Main is not { } camera) return (null, screen);
        var w = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        var world = new Vector2(w.X, w.Y);
        foreach (var c in Physics2D.OverlapPointAll(world))
        {
            var go = c.GameObject;
            if ((HandlerOf<IPointerDownHandler>(go) ?? HandlerOf<IDragHandler>(go) ?? HandlerOf<IPointerClickHandler>(go) ?? HandlerOf<IPointerUpHandler>(go)) is not null)
                return (go, world);
        }
        return (null, world);
    }

    private readonly List<Canvas> canvases = [];
    private long sequence;
    private readonly List<Entry> entries = [];
    private readonly List<Canvas> layers = [];
    private readonly List<GameObject> hoverNow = [];
    private readonly List<CanvasGroup> groupChain = [];
    private readonly PointerEventData hoverData = new();

    private PointerEventData? gesture;
    private bool gestureOnWidget;
    private bool gestureInWorld;
    private GameObject? clickTarget;
    private readonly List<GameObject> hovered = [];
    private Vector2 lastPosition;

    // Made once: a lambda over the hover data would be a new closure every frame.
    private readonly Action<IPointerExitHandler> exitHover;
    private readonly Action<IPointerEnterHandler> enterHover;

    internal UISystem()
    {
        exitHover = h => h.OnPointerExit(hoverData);
        enterHover = h => h.OnPointerEnter(hoverData);
    }

    /// <summary>The system of the current world, created on first use.</summary>
    public static UISystem Ensure() => World.Current.GetSystem(static () => new UISystem());

    /// <summary>The current world's system, if any UI exists.</summary>
    public static UISystem? Find() => World.Current.FindSystem<UISystem>();

    /// <summary>The widget that took the last press (input fields take keys while selected).</summary>
    public GameObject? SelectedObject { get; private set; }

    /// <summary>The top-most raycast target under the pointer this frame, or null.</summary>
    public GameObject? HoveredObject { get; private set; }

    /// <summary>The widget under the pointer that would take a click now (interactable), or null.</summary>
    public Selectable? HoveredWidget
    {
        get
        {
            for (var t = HoveredObject?.Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled) return s.IsInteractable() ? s : null;
            return null;
        }
    }

    /// <summary>The gesture in progress, or null when the pointer is up.</summary>
    public PointerEventData? CurrentGesture => gesture;

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.Sequence = ++sequence;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>The canvases that draw as layers, bottom first.</summary>
    public IReadOnlyList<Canvas> Layers()
    {
        layers.Clear();
        foreach (var c in canvases)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && c.IsRootLayer) layers.Add(c);
        layers.Sort(LayerOrder);
        return layers;
    }

    private static readonly Comparison<Canvas> LayerOrder = static (a, b)
        => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence);

    /// <summary>Every visible graphic in draw order (bottom first).</summary>
    public void CollectDrawList(List<UIDrawItem> into)
    {
        Build();
        foreach (var e in entries)
        {
            var g = e.Graphic;
            var tint = g.TintBy is { } s && s.TargetGraphic == g ? s.CurrentTint : Color.White;
            var color = g.Color * tint;
            color = color with { A = color.A * e.Alpha };
            if (color.A <= 0.001f) continue;
            if (e.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0)) continue;
            var rect = g.Rect;
            into.Add(new UIDrawItem(g, rect.LocalToScreen * e.Visual, rect.LocalRect, color, e.Clip));
        }
    }

    /// <summary>The top-most raycast target under a design-screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Build();
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.Blocks || !e.Graphic.RaycastTarget) continue;
            if (e.Clip is { } clip && !clip.Contains(screen)) continue;
            if (e.Graphic.Rect.ContainsScreenPoint(screen)) return e.Graphic;
        }
        return null;
    }

    /// <summary>Makes an object the selected one, telling the old and the new.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == SelectedObject) return;
        var old = SelectedObject;
        SelectedObject = go;
        if (old.IsAlive()) Execute<IDeselectHandler>(old!, static h => h.OnDeselect());
        if (go.IsAlive()) Execute<ISelectHandler>(go!, static h => h.OnSelect());
    }

    void IWorldSystem.FrameStart()
    {
        var state = Input.State;
        var pos = state.PointerPosition;
        var hit = Raycast(pos)?.GameObject;
        HoveredObject = hit;
        UpdateHover(hit);

        if (state.PointerPressed) Press(pos, hit);
        if (gesture is not null && !state.PointerPressed) Move(pos);
        if (state.PointerReleased && gesture is not null) Release(pos, hit);
        else if (!state.PointerHeld && gesture is not null && !state.PointerPressed) Release(pos, hit);

        if (state.ScrollDelta != 0 && hit is not null)
        {
            var data = new PointerEventData { Position = pos, PointerEnter = hit, ScrollDelta = state.ScrollDelta };
            ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(data));
        }

        var inGesture = gesture is not null || state.PointerReleased;
        Input.PointerOverWidget = inGesture ? gestureOnWidget : hit is not null;
        lastPosition = pos;
    }

    private void Press(Vector2 pos, GameObject? hit)
    {
        gesture = new PointerEventData { Position = pos, PressPosition = pos, PointerEnter = hit, EligibleForClick = true };
        gestureOnWidget = hit is not null;
        gestureInWorld = false;
        lastPosition = pos;
        var target = hit;
        if (target is null)
        {
            var (worldHit, world) = CastIntoWorld(pos);
            gesture.WorldPosition = gesture.PressWorldPosition = world;
            if (worldHit is not null && (HandlerOf<IPointerDownHandler>(worldHit) ?? HandlerOf<IDragHandler>(worldHit) ?? HandlerOf<IPointerClickHandler>(worldHit) ?? HandlerOf<IPointerUpHandler>(worldHit)) is not null)
            {
                // A draggable handle in the world owns its press just as a widget does: the swipe underneath stays off.
                target = worldHit;
                gestureInWorld = true;
                gestureOnWidget = true;
            }
        }
        if (target is null)
        {
            if (SelectedObject is not null) SetSelectedGameObject(null);
            return;
        }
        var data = gesture;
        if (!gestureInWorld) SetSelectedGameObject(HandlerOf<ISelectHandler>(target));
        var down = ExecuteHierarchy<IPointerDownHandler>(target, h => h.OnPointerDown(data));
        clickTarget = HandlerOf<IPointerClickHandler>(target);
        data.PointerPress = down ?? clickTarget;
        data.PointerDrag = HandlerOf<IDragHandler>(target);
        if (data.PointerDrag is { } drag) Execute<IInitializePotentialDragHandler>(drag, h => h.OnInitializePotentialDrag(data));
    }

    private void Move(Vector2 pos)
    {
        var data = gesture!;
        data.Delta = pos - data.Position;
        data.Position = pos;
        if (gestureInWorld) data.WorldPosition = CastIntoWorld(pos).World;
        if (data.PointerDrag is not { } drag) return;
        if (!data.Dragging && (pos - data.PressPosition).Length() >= DragThreshold)
        {
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(data));
            if (data.PointerPress is { } press && press != drag)
            {
                // The drag takes the gesture: whatever was pressed lets go and will not be clicked.
                Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data));
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero && data.PointerDrag.IsAlive())
            Execute<IDragHandler>(data.PointerDrag!, h => h.OnDrag(data));
    }

    private void Release(Vector2 pos, GameObject? hit)
    {
        var data = gesture!;
        data.Delta = pos - data.Position;
        data.Position = pos;
        if (data.PointerPress is { } press && press.IsAlive())
        {
            Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data));
            var releasedOn = gestureInWorld ? (CastIntoWorld(pos).Hit is { } w ? HandlerOf<IPointerClickHandler>(w) : null)
                                            : HandlerOf<IPointerClickHandler>(hit);
            if (data.EligibleForClick && releasedOn is not null && releasedOn == clickTarget && releasedOn == press)
                Execute<IPointerClickHandler>(releasedOn, h => h.OnPointerClick(data));
        }
        if (data.Dragging && data.PointerDrag.IsAlive())
            Execute<IEndDragHandler>(data.PointerDrag!, h => h.OnEndDrag(data));
        data.Dragging = false;
        gesture = null;
        clickTarget = null;
    }

    private void UpdateHover(GameObject? hit)
    {
        var now = hoverNow;
        now.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) now.Add(t.GameObject);
        var data = hoverData;
        data.Position = Input.State.PointerPosition;
        data.PointerEnter = hit;
        for (var i = hovered.Count - 1; i >= 0; i--)
        {
            var go = hovered[i];
            if (now.Contains(go)) continue;
            hovered.RemoveAt(i);
            if (go.IsAlive()) Execute(go, exitHover);
        }
        for (var i = now.Count - 1; i >= 0; i--)
        {
            var go = now[i];
            if (hovered.Contains(go)) continue;
            hovered.Add(go);
            Execute(go, enterHover);
        }
    }

    /// <summary>Tells every live component of <paramref name="go"/> that implements <typeparamref name="T"/>; false when none does.</summary>
    public static bool Execute<T>(GameObject go, Action<T> call) where T : class
    {
        var any = false;
        foreach (var h in go.GetComponents<T>())
        {
            if (h is not Component c || !c.IsActiveAndEnabled) continue;
            any = true;
            World.Current.Guard(c, () => call(h));
        }
        return any;
    }

    /// <summary>Tells the first object from <paramref name="go"/> up its parents that handles <typeparamref name="T"/>; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject go, Action<T> call) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (Execute(t.GameObject, call)) return t.GameObject;
        return null;
    }

    /// <summary>The first object from <paramref name="go"/> up its parents with a live handler of <typeparamref name="T"/>.</summary>
    public static GameObject? HandlerOf<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            foreach (var h in t.GameObject.GetComponents<T>())
                if (h is Component { IsActiveAndEnabled: true }) return t.GameObject;
        return null;
    }

    // ---------- the walk ----------

    private readonly struct Entry(Graphic graphic, float alpha, bool blocks, Rect? clip, Matrix3x2 visual)
    {
        public Graphic Graphic { get; } = graphic;
        public float Alpha { get; } = alpha;
        public bool Blocks { get; } = blocks;
        public Rect? Clip { get; } = clip;
        public Matrix3x2 Visual { get; } = visual;
    }

    private void Build()
    {
        entries.Clear();
        Layers();
        for (var i = 0; i < layers.Count; i++)
        {
            var canvas = layers[i];
            var (alpha, blocks) = Inherited(canvas.Transform.Parent, groupChain);
            Walk(canvas.Transform, alpha, blocks, null, Matrix3x2.Identity, true);
        }
    }

    private static (float Alpha, bool Blocks) Inherited(Transform? from, List<CanvasGroup> chain)
    {
        chain.Clear();
        for (var t = from; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null) continue;
            chain.Add(g);
            if (g.IgnoreParentGroups) break;
        }
        var alpha = 1f;
        var blocks = true;
        foreach (var g in chain) { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
        return (alpha, blocks);
    }

    /// <summary>The first live component of each kind the walk looks at, found in one pass over the object's components.</summary>
    private struct WidgetParts
    {
        public Canvas? Canvas;
        public CanvasGroup? Group;
        public UIRect? Rect;
        public RectMask2D? Mask;
        public Selectable? Selectable;
        public Graphic? Graphic;

        public static WidgetParts Of(GameObject go)
        {
            var parts = default(WidgetParts);
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                switch (c)
                {
                    case UIRect x: parts.Rect ??= x; break;
                    case Graphic x: parts.Graphic ??= x; break;
                    case Selectable x: parts.Selectable ??= x; break;
                    case CanvasGroup x: parts.Group ??= x; break;
                    case Canvas x: parts.Canvas ??= x; break;
                    case RectMask2D x: parts.Mask ??= x; break;
                }
            }
            return parts;
        }
    }

    private void Walk(Transform t, float alpha, bool blocks, Rect? clip, Matrix3x2 visual, bool isLayerRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        // The whole tree is walked every frame: one pass over each object's components, not one per kind.
        var parts = WidgetParts.Of(go);
        if (!isLayerRoot && parts.Canvas is { IsRootLayer: true }) return;
        if (parts.Group is { } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        if (parts.Selectable is { } sel && sel.IsActiveAndEnabled && MathF.Abs(sel.CurrentScale - 1f) > 1e-4f && parts.Rect is { } sr)
        {
            var pivot = Vector2.Transform(Vector2.Zero, sr.LocalToScreen * visual);
            visual *= Matrix3x2.CreateScale(sel.CurrentScale, pivot);
        }
        var graphic = parts.Graphic;
        if (graphic is { IsActiveAndEnabled: true }) entries.Add(new Entry(graphic, alpha, blocks, clip, visual));
        if (parts.Mask is { IsActiveAndEnabled: true } && parts.Rect is { } mr)
        {
            var r = mr.ScreenRect;
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), alpha, blocks, clip, visual, false);
    }
}
