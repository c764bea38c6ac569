using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>
/// A picture: a sprite (an art recipe id) tinted by the colour, or without a sprite a plain rectangle in the colour,
/// with rounded corners and an outline when asked. Filled images show only part of themselves (progress bars, pies).
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField, Content.ContentName("art")] private string? sprite;
    [SerializeField] private float cornerRadius;
    [SerializeField] private float outlineWidth;
    [SerializeField] private Color outlineColor = Color.Black;
    [SerializeField] private FillMethod fillMethod;
    [SerializeField] private int fillOrigin;
    [SerializeField] private bool fillClockwise = true;
    [SerializeField] private float fillAmount = 1f;
    [SerializeField] private bool preserveAspect;
    [SerializeField] private Color gradientBottom = Color.Clear;
    [SerializeField] private float bevel;
    [SerializeField] private bool gloss;

    /// <summary>Art recipe id; null draws a plain (rounded) rectangle.</summary>
    public string? Sprite { get => sprite; set => sprite = string.IsNullOrEmpty(value) ? null : value; }

    /// <summary>Corner radius in design pixels (capped at half the shorter side when drawn).</summary>
    public float CornerRadius { get => cornerRadius; set => cornerRadius = MathF.Max(0f, value); }

    /// <summary>Outline thickness in design pixels, drawn inside the edge; 0 for none.</summary>
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = MathF.Max(0f, value); }

    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }

    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }

    /// <summary>Which edge (or, for a pie, which quarter) the fill starts from.</summary>
    public int FillOrigin { get => fillOrigin; set => fillOrigin = value; }

    public bool FillClockwise { get => fillClockwise; set => fillClockwise = value; }

    /// <summary>How much shows, 0..1, when a fill method is set.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    /// <summary>A plain rectangle fades from its colour at the top to this colour at the bottom (unless clear).</summary>
    public Color GradientBottom { get => gradientBottom; set => gradientBottom = value; }

    /// <summary>Height in design pixels of a darker lip under the face (a chunky, pressable button); the face sinks onto it when pressed.</summary>
    public float Bevel { get => bevel; set => bevel = MathF.Max(0f, value); }

    /// <summary>A soft highlight over the upper part of the face.</summary>
    public bool Gloss { get => gloss; set => gloss = value; }

    /// <summary>Native pixel sizes of sprites; the desktop's art set fills this in. Without one sizes stay as they are.</summary>
    public static Func<string, Vector2?>? NativeSizeOf { get; set; }

    /// <summary>Sizes the rectangle to the sprite's own size, when that is known.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || NativeSizeOf?.Invoke(sprite) is not { } size) return;
        var r = Rect;
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = size;
    }
}
