using System.Numerics;

namespace Ropefall.Engine.Rendering;

/// <summary>
/// Draws a sprite: an art recipe from content/art named by id, tinted by <see cref="Color"/>. Flipping comes from
/// <see cref="FlipX"/>/<see cref="FlipY"/> or from turning the transform about y.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField, Content.ContentName("art")] private string sprite = "";
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool flipX;
    [SerializeField] private bool flipY;
    [SerializeField] private Vector2 size;
    [SerializeField] private Vector2? pivot;

    /// <summary>The art recipe's id ("hero_head", "spike"…); empty draws nothing.</summary>
    public string Sprite { get => sprite; set => sprite = value ?? ""; }

    public Color Color { get => color; set => color = value; }
    public bool FlipX { get => flipX; set => flipX = value; }
    public bool FlipY { get => flipY; set => flipY = value; }

    /// <summary>Size in world units at scale 1; zero means the recipe's own size.</summary>
    public Vector2 Size { get => size; set => size = value; }

    /// <summary>
    /// Where the transform sits on the sprite, (0, 0) bottom left to (1, 1) top right; null keeps the recipe's own pivot.
    /// </summary>
    public Vector2? Pivot { get => pivot; set => pivot = value; }
}
