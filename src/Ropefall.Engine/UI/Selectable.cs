using Ropefall.Engine.Audio;

namespace Ropefall.Engine.UI;

/// <summary>
/// Base of the widgets the pointer works (buttons, toggles, fields, drop-downs): the interactable switch and the
/// look of each state — a tint of the target graphic and a press scale, both eased over a short real-time fade.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private Color normalColor = Color.White;
    [SerializeField] private Color highlightedColor = new(1.06f, 1.06f, 1.06f);
    [SerializeField] private Color pressedColor = new(0.85f, 0.85f, 0.85f);
    [SerializeField] private Color disabledColor = new(0.9f, 0.9f, 0.9f, 0.8f);
    [SerializeField] private float pressScale = 0.93f;
    [SerializeField] private float fadeDuration = 0.08f;
    [SerializeField] private AudioClip? clickSound;

    [NonSerialized] private bool pointerInside;
    [NonSerialized] private bool pointerDown;
    [NonSerialized] private bool selected;
    [NonSerialized] private Color tint = Color.White;
    [NonSerialized] private float scale = 1f;

    /// <summary>When off the widget shows disabled and ignores the pointer (it still blocks what is behind it).</summary>
    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>The graphic the state tint applies to; defaults to the image on the same object.</summary>
    public Graphic? TargetGraphic { get => targetGraphic; set => targetGraphic = value; }

    public Color NormalColor { get => normalColor; set => normalColor = value; }
    public Color HighlightedColor { get => highlightedColor; set => highlightedColor = value; }
    public Color PressedColor { get => pressedColor; set => pressedColor = value; }
    public Color DisabledColor { get => disabledColor; set => disabledColor = value; }

    /// <summary>Scale the widget shrinks to while pressed (1 for none).</summary>
    public float PressScale { get => pressScale; set => pressScale = value; }

    /// <summary>Seconds (real time) for a state's look to settle.</summary>
    public float FadeDuration { get => fadeDuration; set => fadeDuration = MathF.Max(0f, value); }

    /// <summary>A clip played when the widget is clicked; none by default (screens play their own cue).</summary>
    public AudioClip? ClickSound { get => clickSound; set => clickSound = value; }

    /// <summary>The tint applied to the target graphic now (eased).</summary>
    public Color CurrentTint => tint;

    /// <summary>The press scale applied now (eased).</summary>
    public float CurrentScale => scale;

    /// <summary>True when interactable and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is not { } g) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public bool IsPressed => pointerDown && IsInteractable();
    public bool IsHighlighted => pointerInside && IsInteractable();
    public bool IsSelected => selected;

    public SelectionState CurrentState
        => !IsInteractable() ? SelectionState.Disabled
         : pointerDown && pointerInside ? SelectionState.Pressed
         : pointerDown || pointerInside ? SelectionState.Highlighted
         : SelectionState.Normal;

    internal override void InternalAwake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        if (GetComponent<UIRect>() is null) GameObject.AddComponent<UIRect>();
        base.InternalAwake();
    }

    internal override void InternalEnable()
    {
        SnapVisuals();
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        pointerDown = pointerInside = false;
        base.InternalDisable();
    }

    /// <summary>Eases the look towards the current state; subclasses that override Update call this.</summary>
    protected override void Update() => UpdateVisuals(Time.UnscaledDeltaTime);

    private (Color Tint, float Scale) Target()
    {
        var state = CurrentState;
        return state switch
        {
            SelectionState.Disabled => (disabledColor, 1f),
            SelectionState.Pressed => (pressedColor, pressScale),
            SelectionState.Highlighted => (highlightedColor, 1f),
            _ => (normalColor, 1f),
        };
    }

    internal void UpdateVisuals(float dt)
    {
        if (targetGraphic is not null) targetGraphic.TintBy = this;
        var (t, s) = Target();
        if (fadeDuration <= 0f) { tint = t; scale = s; return; }
        // Linear, so a state's look is reached exactly after the fade.
        var step = dt / fadeDuration;
        tint = new Color(Mathf.MoveTowards(tint.R, t.R, step), Mathf.MoveTowards(tint.G, t.G, step), Mathf.MoveTowards(tint.B, t.B, step), Mathf.MoveTowards(tint.A, t.A, step));
        scale = Mathf.MoveTowards(scale, s, step * MathF.Max(0.05f, MathF.Abs(1f - pressScale)));
    }

    private void SnapVisuals()
    {
        if (targetGraphic is not null) targetGraphic.TintBy = this;
        (tint, scale) = Target();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;
    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractable()) pointerDown = true; }
    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;
    public virtual void OnSelect() => selected = true;
    public virtual void OnDeselect() => selected = false;

    /// <summary>Plays the click sound, if one is set.</summary>
    protected void PlayClickSound()
    {
        if (clickSound is not null) AudioSource.PlayClipAtPoint(clickSound, Transform.Position);
    }
}
