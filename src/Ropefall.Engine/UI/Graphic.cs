namespace Ropefall.Engine.UI;

/// <summary>Something a canvas draws: an image or a text label. Disabled graphics are neither drawn nor hit.</summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool raycastTarget = true;

    // The widget whose state tints this graphic (set by the widget each frame).
    [NonSerialized] internal Selectable? TintBy;

    /// <summary>The colour it is drawn in; alpha fades it.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>Whether the pointer stops at it (and at the widget it belongs to).</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>Sets only the alpha of the colour.</summary>
    public float Alpha { get => color.A; set => color = color with { A = value }; }

    /// <summary>The widget whose state (hover, press, disabled) this graphic shows, if any.</summary>
    public Selectable? Widget => TintBy is { } s && s.TargetGraphic == this && !s.IsDestroyed ? s : null;

    /// <summary>The rectangle it fills.</summary>
    public UIRect Rect => GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    internal override void InternalAwake()
    {
        if (GetComponent<UIRect>() is null) GameObject.AddComponent<UIRect>();
        base.InternalAwake();
    }
}
