using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Drawing;

namespace Ropefall.Desktop.UI;

/// <summary>Art recipes drawn into interface rectangles: the recipe's box fills the rectangle, its soft edges spill over.</summary>
internal sealed class AtlasSprites(SpriteAtlas atlas) : IUiSprites
{
    public bool TryDraw(string id, Vector2 center, Vector2 size, float degrees, Raylib_cs.Color tint)
    {
        if (!atlas.Book.TryGet(id, out _)) return false;
        var tex = atlas.Get(id);
        var k = new Vector2(size.X / tex.RecipeSize.X, size.Y / tex.RecipeSize.Y);
        // Texture extents relative to the recipe box's centre, y up.
        var mid = (new Vector2(0.5f) - tex.Pivot) * tex.RecipeSize;
        var min = (tex.LocalMin - mid) * k;
        var max = (tex.LocalMax - mid) * k;
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        Vector2 P(float x, float y)
        {
            // y up in the recipe, y down in the window; turned clockwise by the angle.
            var v = new Vector2(x, -y);
            return center + new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
        var premultiplied = new Raylib_cs.Color((byte)(tint.R * tint.A / 255), (byte)(tint.G * tint.A / 255), (byte)(tint.B * tint.A / 255), tint.A);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Gpu.Quad(tex.Region, P(min.X, max.Y), P(min.X, min.Y), P(max.X, min.Y), P(max.X, max.Y), premultiplied);
        Raylib.EndBlendMode();
        return true;
    }

    public Vector2? NativeSize(string id)
        => atlas.Book.TryGet(id, out var recipe) ? recipe.Size * recipe.PixelsPerUnit : null;
}
