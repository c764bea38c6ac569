using System.Numerics;

namespace Ropefall.Engine.Rendering;

/// <summary>
/// A filled shape drawn straight from its data: rectangle, rounded rectangle, circle (ellipse when the size is
/// uneven) or polygon, with a fill (plain or a vertical gradient), an outline and an optional soft shadow.
/// The fill is tinted by the material's "_Color"; a material "_CutOff" of c shows only the first (1 − c) of the
/// shape along its local x, which is how streams and jets shorten.
/// </summary>
public class ShapeRenderer : Renderer
{
    [SerializeField] private ShapeKind shape = ShapeKind.Rect;
    [SerializeField] private Vector2 size = Vector2.One;
    [SerializeField] private Vector2 offset;
    [SerializeField] private float cornerRadius = 0.15f;
    [SerializeField] private List<Vector2> points = [];
    [SerializeField] private Color fillColor = Color.White;
    [SerializeField] private bool gradient;
    [SerializeField] private Color gradientColor = Color.White;
    [SerializeField] private Color outlineColor = Color.Clear;
    [SerializeField] private float outlineWidth;
    [SerializeField] private bool shadow;

    public ShapeKind Shape { get => shape; set => shape = value; }

    /// <summary>Width and height in local units (the circle's diameter).</summary>
    public Vector2 Size { get => size; set => size = value; }

    /// <summary>Centre of the shape in local units.</summary>
    public Vector2 Offset { get => offset; set => offset = value; }
    public float CornerRadius { get => cornerRadius; set => cornerRadius = value; }

    /// <summary>Polygon corners in local units, in order (either winding).</summary>
    public List<Vector2> Points { get => points; set => points = value ?? []; }

    /// <summary>The fill; with <see cref="Gradient"/> it is the bottom colour.</summary>
    public Color FillColor { get => fillColor; set => fillColor = value; }
    public bool Gradient { get => gradient; set => gradient = value; }

    /// <summary>The top colour of a gradient fill.</summary>
    public Color GradientColor { get => gradientColor; set => gradientColor = value; }
    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = value; }
    public bool Shadow { get => shadow; set => shadow = value; }

    /// <summary>The material's "_Color" (white without a material).</summary>
    public Color Tint => SharedMaterial?.Color ?? Color.White;

    /// <summary>The shown fraction along local x: 1 − "_CutOff", clamped to [0, 1]; 1 without the property.</summary>
    public float VisibleFraction
        => SharedMaterial is { } m && m.TryGetFloat("_CutOff", out var c) ? Mathf.Clamp01(1f - c) : 1f;
}
