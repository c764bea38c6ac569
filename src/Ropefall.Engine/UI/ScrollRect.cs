/*
 * Moves a content rectangle inside a viewport in response to drags, the wheel and a per-frame step
 * that coasts or springs back between drags. The drag handlers place the content relative to where
 * the gesture began, while LateUpdate samples its speed for use after the release. Edge limits
 * come from Offset, which compares the viewport with ContentBounds in the viewport's local space.
 * These moves go through SetContentPosition, which holds a disabled axis still; the normalized
 * setters write the position directly. Report then tells listeners if the normalized position
 * changed.
 */
using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (which clips it), with inertia
/// after the release and an elastic or hard stop at the edges. Other components on the same object (a pager) get
/// the begin-drag and end-drag events too.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] private UIRect? content;
    [SerializeField] private UIRect? viewport;
    [SerializeField] private bool horizontal = true;
    [SerializeField] private bool vertical = true;
    [SerializeField] private MovementType movementType = MovementType.Elastic;
    [SerializeField] private float elasticity = 0.1f;
    [SerializeField] private bool inertia = true;
    [SerializeField] private float decelerationRate = 0.135f;
    [SerializeField] private float scrollSensitivity = 20f;

    /// <summary>
    /// Sampled from the content's movement during a drag, then spent by coasting or the spring; a
    /// new press zeroes it.
    /// </summary>
    [NonSerialized] private Vector2 velocity;
    [NonSerialized] private bool dragging;
    /// <summary>
    /// Fixed for the whole drag, like contentStart: OnDrag adds the full pointer movement to the
    /// start, so small steps do not build up rounding errors.
    /// </summary>
    [NonSerialized] private Vector2 pointerStartLocal;
    [NonSerialized] private Vector2 contentStart;
    [NonSerialized] private Vector2 previousPosition;
    /// <summary>
    /// NaN equals nothing, so the first Report gets through to the listeners whatever the position
    /// is.
    /// </summary>
    [NonSerialized] private Vector2 lastReported = new(float.NaN);

    /// <summary>Called with the normalized position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public UIRect? Content { get => content; set => content = value; }

    /// <summary>The visible window; this object's own rectangle when unset.</summary>
    public UIRect? Viewport { get => viewport; set => viewport = value; }

    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public MovementType MovementType { get => movementType; set => movementType = value; }

    /// <summary>Seconds (roughly) an elastic overshoot takes to spring back.</summary>
    public float Elasticity { get => elasticity; set => elasticity = value; }

    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Mathf.Clamp01(value); }

    /// <summary>Pixels per wheel step.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Content speed in pixels per second (coasting).</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    /// <summary>
    /// Throws when there is neither a viewport nor a UIRect on this object. Callers test content
    /// for null first, so a scroll view without content does not get this far.
    /// </summary>
    private UIRect View => viewport ?? GetComponent<UIRect>() ?? throw new InvalidOperationException($"{this}: no viewport rectangle");

    /// <summary>0 at the left/bottom end of the content, 1 at the right/top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // Two separate moves, so listeners may be called twice, the first time with only X
        // changed.
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>Stops any coasting.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        // From where the press began, so the content stays under the finger through the drag threshold.
        pointerStartLocal = View.ScreenToLocal(eventData.PressPosition);
        contentStart = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null) return;
        var delta = View.ScreenToLocal(eventData.Position) - pointerStartLocal;
        var position = contentStart + delta;
        // The offset is the way back to the edge, so adding it stops the content there. An elastic
        // view then gives part of the overshoot back through RubberDelta; an unrestricted one gets
        // zero.
        var offset = Offset(position - content.AnchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var viewSize = View.Size;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity keeps its last sample, which LateUpdate coasts on from here.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        var d = new Vector2(0, eventData.ScrollDelta);
        // The wheel moves the content vertically unless only the horizontal axis is on. At
        // sensitivity 20, a delta of 1 moves it 20 pixels down, or 20 right.
        if (!vertical && horizontal) d = new Vector2(-eventData.ScrollDelta, 0);
        var position = content.AnchoredPosition - d * scrollSensitivity;
        // An elastic view may pass its edge here; LateUpdate springs it back.
        if (movementType == MovementType.Clamped) position += Offset(position - content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        var dt = Time.UnscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // Each axis chooses alone: one past its edge springs back from its current speed
                // while the other may still coast.
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to 135 after one second. The cut-off below 1 ends a
                    // decay that would otherwise tail off very slowly.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped) position += Offset(position - content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0f)
        {
            var fresh = (content.AnchoredPosition - previousPosition) / dt;
            // At 60 frames per second a sixth of the new speed is blended in each frame. That
            // evens out jitter, and holding the pointer still before release lets the speed fade.
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        // Must come after the sampling above, which needs the previous frame's position.
        previousPosition = content.AnchoredPosition;
        Report();
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        var current = content.AnchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current) content.AnchoredPosition = position;
        Report();
    }

    private void Report()
    {
        var n = NormalizedPosition;
        if (n == lastReported) return;
        // Stored before the call, so a listener that causes another Report at the same position
        // does not start a loop.
        lastReported = n;
        OnValueChanged.Invoke(n);
    }

    /// <summary>
    /// Content bounds in the viewport's local space; content smaller than the view counts as view-sized, grown
    /// around its pivot, so a short list rests where its pivot says (the top for a list pivoted at the top).
    /// </summary>
    private Rect ContentBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        content!.GetWorldCorners(c);
        var view = View;
        for (var i = 0; i < 4; i++) c[i] = view.ScreenToLocal(c[i]);
        var b = Rect.Around(c);
        var v = view.LocalRect;
        var pivot = content.Pivot;
        float x0 = b.XMin, x1 = b.XMax, y0 = b.YMin, y1 = b.YMax;
        if (b.Width < v.Width) { var ex = v.Width - b.Width; x0 -= ex * pivot.X; x1 += ex * (1f - pivot.X); }
        // Content 200 high in a view of 500 lacks 300: with pivot Y 1 the bottom drops by 300 and
        // the top stays. The result is not smaller than the view, which Offset relies on.
        if (b.Height < v.Height) { var ey = v.Height - b.Height; y0 -= ey * pivot.Y; y1 += ey * (1f - pivot.Y); }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the edges.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (content is null || movementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = View.LocalRect;
        var b = ContentBounds();
        var offset = Vector2.Zero;
        if (horizontal)
        {
            // With the view at 0 to 300 and content at 20 to 620, minOffset is -20: move 20 left
            // to close the gap. A positive maxOffset is a gap on the right. The 0.001 margin
            // ignores rounding.
            var minOffset = view.XMin - (b.XMin + delta.X);
            var maxOffset = view.XMax - (b.XMax + delta.X);
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            var minOffset = view.YMin - (b.YMin + delta.Y);
            var maxOffset = view.YMax - (b.YMax + delta.Y);
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content is null) return 0f;
        var view = View.LocalRect;
        var b = ContentBounds();
        var (cMin, cSize, vMin, vSize) = axis == 0 ? (b.XMin, b.Width, view.XMin, view.Width) : (b.YMin, b.Height, view.YMin, view.Height);
        // Nothing is hidden, so the division below would be by about zero; content resting in
        // place gives 0.
        if (cSize - vSize <= 1e-4f) return vMin > cMin + 1e-4f ? 1f : 0f;
        // Content 1000 high in a view of 400 hides 600; with its bottom 600 below the view's, this
        // is 600 / 600 = 1. Overshoot gives values outside 0 to 1.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        var view = View.LocalRect;
        var b = ContentBounds();
        var (cMin, cSize, vMin, vSize) = axis == 0 ? (b.XMin, b.Width, view.XMin, view.Width) : (b.YMin, b.Height, view.YMin, view.Height);
        var hidden = cSize - vSize;
        // The inverse of GetNormalized. The value is not clamped, and the axis moves even when
        // scrolling on it is disabled.
        var wantedMin = vMin - value * hidden;
        var shift = wantedMin - cMin;
        if (MathF.Abs(shift) < 1e-4f) return;
        var p = content.AnchoredPosition;
        if (axis == 0) p.X += shift; else p.Y += shift;
        content.AnchoredPosition = p;
        // Keeps this jump from being sampled as drag speed in the next LateUpdate.
        previousPosition = p;
        Report();
    }

    /// <summary>
    /// Shrinks an overshoot more the larger it gets, staying below the view's size: 100 past the
    /// edge of a 500 view shows as about 49.5. The sign of the input is kept.
    /// </summary>
    private static float RubberDelta(float over, float viewSize)
        => (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);

    /// <summary>
    /// One step of a damped spring towards the target, returning the new position and updating the
    /// velocity. Needs dt above zero, which LateUpdate checks.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step reached or passed the target from the side it started on; it then
        // lands exactly there with zero velocity instead of swinging past.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
