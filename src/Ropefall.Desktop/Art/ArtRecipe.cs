using System.Numerics;

namespace Ropefall.Desktop.Art;

/// <summary>How one sprite is painted: its size in world units, where its pivot is, and its shapes back to front.</summary>
internal sealed class ArtRecipe
{
    public string Id = "";
    public Vector2 Size = Vector2.One;
    /// <summary>(0, 0) bottom left to (1, 1) top right of <see cref="Size"/>.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public float PixelsPerUnit = 96f;
    public ArtShadow? Shadow;
    public List<ArtShape> Shapes = [];
}
