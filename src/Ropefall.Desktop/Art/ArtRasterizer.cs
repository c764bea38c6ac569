/*
 * Turns a recipe into a pixel picture plus the rectangle it covers around the pivot. Rasterize
 * first sizes that rectangle from the recipe, its shapes and its shadow, then fixes the pixel
 * density, and only then paints, because the painting passes share the resulting min, max and
 * pixel size. Each pass maps pixels to recipe units with PointOf, asks the shapes for distances
 * and blends premultiplied colour into the one image. Passes run one after another, so later
 * shapes cover earlier ones; only rows within a pass run in parallel.
 */
using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Desktop.Art;

/// <summary>
/// Paints recipes into pictures on the CPU with antialiased edges from signed distances: the drop shadow first, then
/// each shape's fill (plain or gradient) and inner outline. Deterministic and independent of the GPU.
/// </summary>
internal static class ArtRasterizer
{
    /// <summary>The largest picture side; bigger recipes are painted at a lower density.</summary>
    public const int MaxSide = 2048;

    public static RasterizedArt Rasterize(ArtRecipe recipe) => Rasterize(recipe, Everywhere);

    private static readonly ParallelOptions Everywhere = new();

    /// <summary>Rows on one thread: a picture painted ahead in the background must not take the cores a frame needs.</summary>
    public static readonly ParallelOptions OneThread = new() { MaxDegreeOfParallelism = 1 };

    public static RasterizedArt Rasterize(ArtRecipe recipe, ParallelOptions threads)
    {
        // Starting from the nominal size keeps the picture at least that big when the shapes are
        // smaller.
        var (min, max) = (-recipe.Size * 0.5f, recipe.Size * 0.5f);
        foreach (var s in recipe.Shapes)
        {
            var (a, b) = s.Bounds();
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        if (recipe.Shadow is { } sh)
        {
            // The shadow fades out at one blur from its casters, so two leave room to spare; the
            // union with the unshifted box keeps the shapes inside too.
            var grow = new Vector2(sh.Blur * 2f);
            min = Vector2.Min(min, min + sh.Offset - grow);
            max = Vector2.Max(max, max + sh.Offset + grow);
        }
        var ppu = recipe.PixelsPerUnit;
        // One spare pixel each side keeps the antialiased rim inside the picture.
        var pad = 1.5f / ppu;
        min -= new Vector2(pad);
        max += new Vector2(pad);
        var extent = max - min;
        var longest = MathF.Max(extent.X, extent.Y) * ppu;
        // For example, 30 units at 96 pixels per unit is 2880, so the density drops to about 68.3.
        if (longest > MaxSide) ppu *= MaxSide / longest;
        var w = Math.Max(1, (int)MathF.Ceiling(extent.X * ppu));
        var h = Math.Max(1, (int)MathF.Ceiling(extent.Y * ppu));
        // Rounding up to whole pixels widens the area, so max must follow or rows, which are
        // measured down from max.Y, would shift.
        max = min + new Vector2(w, h) / ppu;

        var image = new RasterImage(w, h);
        var px = 1f / ppu;
        if (recipe.Shadow is { } shadow) PaintShadow(image, recipe, shadow, min, max, px, threads);
        foreach (var s in recipe.Shapes) PaintShape(image, s, min, max, px, threads);

        // Converts the 0 to 1 pivot to centred units: (0.5, 0.5) gives (0, 0), and (0, 0) gives
        // minus half the size.
        var pivot = -recipe.Size * 0.5f + recipe.Pivot * recipe.Size;
        return new RasterizedArt(image, min - pivot, max - pivot, recipe.Size);
    }

    /// <summary>
    /// Samples pixel centres; y is flipped because row 0 is the top while recipe units point up.
    /// </summary>
    private static Vector2 PointOf(int x, int y, Vector2 min, Vector2 max, float px)
        => new(min.X + (x + 0.5f) * px, max.Y - (y + 0.5f) * px);

    private static void PaintShadow(RasterImage image, ArtRecipe recipe, ArtShadow shadow, Vector2 min, Vector2 max, float px, ParallelOptions threads)
    {
        var casters = recipe.Shapes.Where(s => s.CastsShadow && s.Opacity > 0f).ToArray();
        if (casters.Length == 0) return;
        // At least one pixel of blur keeps the two SmoothStep edges apart, avoiding a division by
        // zero.
        var blur = MathF.Max(shadow.Blur, px);
        var c = shadow.Color;
        Parallel.For(0, image.Height, threads, y =>
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = PointOf(x, y, min, max, px) - shadow.Offset;
                var d = float.MaxValue;
                // The smallest distance merges the casters into one silhouette, so overlaps do not
                // darken twice.
                foreach (var s in casters) d = MathF.Min(d, s.Distance(p));
                // Opacity runs from 0 at blur outside, through half at the edge, to full at blur
                // inside.
                var a = SmoothStep(blur, -blur, d) * c.A;
                if (a <= 0.001f) continue;
                image.Blend(x, y, c.R * a, c.G * a, c.B * a, a);
            }
        });
    }

    private static void PaintShape(RasterImage image, ArtShape s, Vector2 min, Vector2 max, float px, ParallelOptions threads)
    {
        var (bmin, bmax) = s.Bounds();
        var x0 = Math.Clamp((int)MathF.Floor((bmin.X - min.X) / px) - 2, 0, image.Width);
        var x1 = Math.Clamp((int)MathF.Ceiling((bmax.X - min.X) / px) + 2, 0, image.Width);
        var y0 = Math.Clamp((int)MathF.Floor((max.Y - bmax.Y) / px) - 2, 0, image.Height);
        var y1 = Math.Clamp((int)MathF.Ceiling((max.Y - bmin.Y) / px) + 2, 0, image.Height);
        if (x0 >= x1 || y0 >= y1) return;
        var center = (bmin + bmax) * 0.5f;
        var ga = s.GradientAngle * MathF.PI / 180f;
        var gdir = new Vector2(MathF.Cos(ga), MathF.Sin(ga));
        var halfExtent = MathF.Max(1e-5f, MathF.Abs(gdir.X) * (bmax.X - bmin.X) * 0.5f + MathF.Abs(gdir.Y) * (bmax.Y - bmin.Y) * 0.5f);
        var outlineW = s.Outline is null ? 0f : s.OutlineWidth;
        // Each row writes only its own pixels, so no locking is needed.
        Parallel.For(y0, y1, threads, y =>
        {
            for (var x = x0; x < x1; x++)
            {
                var p = PointOf(x, y, min, max, px);
                var d = s.Distance(p);
                // Coverage is a one-pixel ramp: half on the edge, full half a pixel inside, none
                // half a pixel outside.
                var cover = Math.Clamp(0.5f - d / px, 0f, 1f);
                if (cover <= 0f) continue;
                var fill = s.Fill;
                if (s.GradientTo is { } other)
                {
                    var t = Math.Clamp(0.5f + Vector2.Dot(p - center, gdir) / (2f * halfExtent), 0f, 1f);
                    fill = Color.LerpUnclamped(other, fill, t);
                }
                var col = fill;
                if (outlineW > 0f)
                {
                    // Inside the band next to the edge the outline shows; the fill starts past it.
                    var inner = Math.Clamp(0.5f - (d + outlineW) / px, 0f, 1f);
                    col = Color.LerpUnclamped(s.Outline!.Value, fill, inner);
                }
                var a = col.A * cover * s.Opacity;
                if (a <= 0f) continue;
                image.Blend(x, y, col.R * a, col.G * a, col.B * a, a);
            }
        });
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        // Edges may be given in descending order, since both differences then change sign
        // together.
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
