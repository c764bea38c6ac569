namespace Ropefall.Engine.UI;

/// <summary>An outline around the text on the same object (images have their own outline width).</summary>
public sealed class Outline : Component
{
    [SerializeField] private Color effectColor = new(0f, 0f, 0f, 0.6f);
    [SerializeField] private float width = 3f;

    public Color EffectColor { get => effectColor; set => effectColor = value; }

    /// <summary>Thickness in design pixels.</summary>
    public float Width { get => width; set => width = MathF.Max(0f, value); }
}
