using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>A soft drop shadow under the image or text on the same object.</summary>
public sealed class Shadow : Component
{
    [SerializeField] private Color effectColor = new(0f, 0f, 0f, 0.35f);
    [SerializeField] private Vector2 effectDistance = new(0f, -6f);
    [SerializeField] private float softness = 8f;

    public Color EffectColor { get => effectColor; set => effectColor = value; }

    /// <summary>Offset of the shadow in design pixels (y up, so a negative y falls below).</summary>
    public Vector2 EffectDistance { get => effectDistance; set => effectDistance = value; }

    /// <summary>Blur radius in design pixels; 0 for a hard shadow.</summary>
    public float Softness { get => softness; set => softness = MathF.Max(0f, value); }
}
