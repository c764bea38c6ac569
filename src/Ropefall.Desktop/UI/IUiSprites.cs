using System.Numerics;

namespace Ropefall.Desktop.UI;

/// <summary>Art recipes as the interface draws them.</summary>
internal interface IUiSprites
{
    /// <summary>Draws a sprite into a window rectangle (centre, size) turned clockwise by degrees; false when there is no such art.</summary>
    bool TryDraw(string id, Vector2 center, Vector2 size, float degrees, Raylib_cs.Color tint);

    /// <summary>The sprite's own size in design pixels, if known.</summary>
    Vector2? NativeSize(string id);
}
