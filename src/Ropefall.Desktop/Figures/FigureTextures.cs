/*
 * Paints the pieces a jointed figure is put together from, once, in the constructor, and keeps the
 * atlas region of each for later drawing. Most pieces are unit-sized vector shapes turned into
 * pictures by BuiltinTextures.Unit; the band is computed pixel by pixel in MakeBand. Fills are
 * white so that a tint comes out as the tint itself, and the mouths and the plain disc have no
 * rim.
 */
using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Art;
using Ropefall.Desktop.Drawing;
using EColor = Ropefall.Engine.Color;

namespace Ropefall.Desktop.Figures;

/// <summary>
/// Grey pictures of body parts with a darker rim; tinted by a part's colour they give that colour with an outline
/// of the same hue, darker, which is the art style.
/// </summary>
internal sealed class FigureTextures
{
    /// <summary>
    /// Red and green must stay equal: MakeBand derives both from Rim.R and corrects only blue.
    /// </summary>
    private static readonly EColor Rim = new(0.36f, 0.36f, 0.4f);

    public AtlasRegion Disc { get; }
    public AtlasRegion Band { get; }
    public AtlasRegion Box { get; }
    public AtlasRegion Plain { get; }
    public AtlasRegion Smile { get; }
    public AtlasRegion Grin { get; }
    public AtlasRegion Crown { get; }
    public AtlasRegion Spike { get; }

    public FigureTextures(TextureAtlas atlas)
    {
        Disc = atlas.Add(BuiltinTextures.Unit(new ArtShape { Kind = ArtShapeKind.Circle, Radius = 0.5f, Fill = EColor.White, Outline = Rim, OutlineWidth = 0.08f }, 128));
        Box = atlas.Add(BuiltinTextures.Unit(new ArtShape { Kind = ArtShapeKind.RoundedRect, Size = Vector2.One, Radius = 0.32f, Fill = EColor.White, Outline = Rim, OutlineWidth = 0.06f }, 128));
        Plain = atlas.Add(BuiltinTextures.Unit(new ArtShape { Kind = ArtShapeKind.Circle, Radius = 0.5f, Fill = EColor.White }, 64));
        Band = atlas.Add(MakeBand(64));
        var arc = new List<Vector2>();
        // Outer edge of the smile, left to right through 1.1π to 1.9π, where the sine is negative:
        // the ends sit at y 0.12 and the middle dips to -0.17.
        for (var i = 0; i <= 12; i++) { var a = MathF.PI * (1.1f + 0.8f * i / 12f); arc.Add(new Vector2(MathF.Cos(a) * 0.42f, MathF.Sin(a) * 0.42f + 0.25f)); }
        // The inner edge runs back right to left, so the outline closes into a crescent without
        // crossing itself.
        for (var i = 12; i >= 0; i--) { var a = MathF.PI * (1.1f + 0.8f * i / 12f); arc.Add(new Vector2(MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.28f + 0.25f)); }
        Smile = atlas.Add(BuiltinTextures.Unit(new ArtShape { Kind = ArtShapeKind.Polygon, Points = [.. arc], Fill = EColor.White }, 64));
        var grin = new List<Vector2> { new(-0.42f, 0.12f), new(0.42f, 0.12f) };
        // Half an ellipse below the flat top edge, from the right corner round to the left, down
        // to y -0.28.
        for (var i = 0; i <= 12; i++) { var a = MathF.PI * (2f - i / 12f); grin.Add(new Vector2(MathF.Cos(a) * 0.42f, MathF.Sin(a) * 0.4f + 0.12f)); }
        Grin = atlas.Add(BuiltinTextures.Unit(new ArtShape { Kind = ArtShapeKind.Polygon, Points = [.. grin], Fill = EColor.White }, 64));
        Crown = atlas.Add(BuiltinTextures.Unit(new ArtShape
        {
            Kind = ArtShapeKind.Polygon,
            Points = [new(-0.45f, -0.3f), new(0.45f, -0.3f), new(0.45f, 0.3f), new(0.22f, 0.02f), new(0f, 0.38f), new(-0.22f, 0.02f), new(-0.45f, 0.3f)],
            Fill = EColor.White, Outline = Rim, OutlineWidth = 0.06f,
        }, 96));
        Spike = atlas.Add(BuiltinTextures.Unit(new ArtShape { Kind = ArtShapeKind.Polygon, Points = [new(-0.3f, -0.45f), new(0.3f, -0.45f), new(0f, 0.45f)], Fill = EColor.White, Outline = Rim, OutlineWidth = 0.06f }, 64));
    }

    /// <summary>Across u: rim, white, rim; the same all along v.</summary>
    private static RasterImage MakeBand(int n)
    {
        var img = new RasterImage(n, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < n; x++)
            {
                // Distance from the centre line, 0 in the middle and nearly 1 at the sides, taken
                // at pixel centres.
                var u = MathF.Abs((x + 0.5f) / n * 2f - 1f);
                // Fades only the outermost pixel: with n = 64, u is 0.984 at x = 0, giving alpha
                // 0.5, and the next pixel is already opaque.
                var a = Math.Clamp((1f - u) * n * 0.5f, 0f, 1f);
                var rim = Math.Clamp((u - 0.84f) * n * 0.5f, 0f, 1f);
                var lum = 1f + (Rim.R - 1f) * rim;
                var i = (y * n + x) * 4;
                // Colour is stored multiplied by alpha; at full rim blue becomes 0.36 × 0.4 / 0.36
                // = 0.4.
                img.Pixels[i] = lum * a; img.Pixels[i + 1] = lum * a; img.Pixels[i + 2] = lum * a * (1f + (Rim.B / Rim.R - 1f) * rim); img.Pixels[i + 3] = a;
            }
        return img;
    }
}
