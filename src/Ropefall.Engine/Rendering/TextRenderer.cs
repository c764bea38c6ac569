namespace Ropefall.Engine.Rendering;

/// <summary>Text placed in the world (signs, floating scores), centred on the transform by default.</summary>
public sealed class TextRenderer : Renderer
{
    [SerializeField] private string text = "";
    [SerializeField] private float fontSize = 0.5f;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private Color outlineColor = new(0f, 0f, 0f, 0.6f);
    [SerializeField] private TextAlignment alignment = TextAlignment.Center;
    [SerializeField] private bool bold = true;

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>Line height in world units.</summary>
    public float FontSize { get => fontSize; set => fontSize = value; }
    public Color Color { get => color; set => color = value; }

    /// <summary>A thin dark rim that keeps the text readable on any background; clear for none.</summary>
    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }
    public TextAlignment Alignment { get => alignment; set => alignment = value; }
    public bool Bold { get => bold; set => bold = value; }
}
