using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Desktop.Art;

/// <summary>A soft drop shadow under a whole recipe.</summary>
internal sealed class ArtShadow
{
    public Vector2 Offset = new(0.06f, -0.08f);
    public float Blur = 0.08f;
    public Color Color = new(0.05f, 0.03f, 0.1f, 0.35f);
}
