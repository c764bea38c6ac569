using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Art;
using Ropefall.Engine.Rendering;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// The small pictures every renderer shares: soft discs, glows and particle shapes (in the atlas), a plain white
/// texture, and the line textures, whose left half is the band across the line (repeating along it) and whose right
/// half is the round cap.
/// </summary>
internal sealed class BuiltinTextures : IDisposable
{
    private const int LineTexture = 64;

    /// <summary>Texture u range of the band in a line texture (across the line).</summary>
    public const float StripU0 = 0.5f / LineTexture, StripU1 = 31.5f / LineTexture;

    /// <summary>Texture u range of the cap in a line texture (from the end point outward).</summary>
    public const float CapU0 = 32.5f / LineTexture, CapU1 = 63.5f / LineTexture;

    public AtlasRegion Disc { get; }
    public AtlasRegion Glow { get; }

    /// <summary>A rope's cross-section as a disc: shaded to the darker rim, for sharp joins.</summary>
    public AtlasRegion RopeJoint { get; }
    public Texture2D Band { get; }
    public Texture2D Rope { get; }
    public Texture2D White { get; }
    private readonly Dictionary<ParticleShape, AtlasRegion> particles = [];

    public BuiltinTextures(TextureAtlas atlas)
    {
        Disc = atlas.Add(Unit(new ArtShape { Kind = ArtShapeKind.Circle, Radius = 0.5f }, 64));
        Glow = atlas.Add(MakeGlow(128));
        RopeJoint = atlas.Add(MakeRopeJoint(64));
        Band = Gpu.Upload(MakeLine(LineKind.Plain), repeat: true);
        Rope = Gpu.Upload(MakeLine(LineKind.Rope), repeat: true);
        var white = new RasterImage(4, 4);
        for (var i = 0; i < white.Pixels.Length; i++) white.Pixels[i] = 1f;
        White = Gpu.Upload(white);
        particles[ParticleShape.Circle] = Disc;
        particles[ParticleShape.Droplet] = atlas.Add(MakeDroplet(64));
        particles[ParticleShape.Square] = atlas.Add(Unit(new ArtShape { Kind = ArtShapeKind.RoundedRect, Size = new Vector2(0.8f, 0.55f), Radius = 0.08f }, 48));
        particles[ParticleShape.Star] = atlas.Add(Unit(new ArtShape { Kind = ArtShapeKind.Star, Radius = 0.5f, Inner = 0.42f, Tips = 4 }, 64));
        particles[ParticleShape.Ring] = atlas.Add(Unit(new ArtShape { Kind = ArtShapeKind.Ring, Radius = 0.4f, Thickness = 0.12f }, 64));
        particles[ParticleShape.Streak] = atlas.Add(Unit(new ArtShape { Kind = ArtShapeKind.Capsule, From = new Vector2(-0.45f, 0f), To = new Vector2(0.45f, 0f), Radius = 0.06f }, 64));
    }

    public AtlasRegion ParticleTexture(ParticleShape shape) => particles.TryGetValue(shape, out var t) ? t : Disc;

    /// <summary>Shapes filling a unit square, as a picture of <paramref name="pixels"/> a side.</summary>
    public static RasterImage Unit(ArtShape shape, int pixels) => Unit(pixels, shape);

    /// <inheritdoc cref="Unit(ArtShape, int)"/>
    public static RasterImage Unit(int pixels, params ArtShape[] shapes)
    {
        foreach (var shape in shapes) shape.Finish();
        var art = ArtRasterizer.Rasterize(new ArtRecipe { Size = Vector2.One, PixelsPerUnit = pixels, Shapes = [.. shapes] });
        // Keep the unit square only (drop the spare rim), so a quad maps one to one.
        var src = art.Image;
        var ppu = src.Width / (art.LocalMax.X - art.LocalMin.X);
        var x0 = (int)MathF.Round((-0.5f - art.LocalMin.X) * ppu);
        var y0 = (int)MathF.Round((art.LocalMax.Y - 0.5f) * ppu);
        var img = new RasterImage(pixels, pixels);
        for (var y = 0; y < pixels; y++)
            for (var x = 0; x < pixels; x++)
            {
                var (r, g, b, a) = src.Get(Math.Clamp(x + x0, 0, src.Width - 1), Math.Clamp(y + y0, 0, src.Height - 1));
                var i = (y * pixels + x) * 4;
                img.Pixels[i] = r; img.Pixels[i + 1] = g; img.Pixels[i + 2] = b; img.Pixels[i + 3] = a;
            }
        return img;
    }

    private static RasterImage MakeGlow(int n)
    {
        var img = new RasterImage(n, n);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                var r2 = Math.Clamp(dx * dx + dy * dy, 0f, 1f);
                var v = (1f - r2) * (1f - r2);
                var i = (y * n + x) * 4;
                img.Pixels[i] = v; img.Pixels[i + 1] = v; img.Pixels[i + 2] = v; img.Pixels[i + 3] = v;
            }
        return img;
    }

    private static RasterImage MakeRopeJoint(int n)
    {
        var img = new RasterImage(n, n);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp((1f - r) * n * 0.5f, 0f, 1f);
                var lum = (0.5f + 0.5f * MathF.Sqrt(Math.Clamp(1f - r * r, 0f, 1f))) * (r > 0.82f ? 0.7f : 1f);
                Set(img, x, y, lum, a);
            }
        return img;
    }

    private enum LineKind { Plain, Rope }

    /// <summary>
    /// Left half: the band, x across the line, repeating along y (rope: shading to a darker rim and two twisted
    /// strands). Right half: the cap, x outward from the end point, y across.
    /// </summary>
    private static RasterImage MakeLine(LineKind kind)
    {
        const int n = LineTexture, half = LineTexture / 2;
        var img = new RasterImage(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < half; x++)
            {
                var u = (x + 0.5f) / half * 2f - 1f;
                var (lum, a) = Cross(kind, u, (y + 0.5f) / n, half);
                Set(img, x, y, lum, a);
            }
            for (var x = half; x < n; x++)
            {
                var along = (x - half + 0.5f) / half;
                var across = (y + 0.5f) / n * 2f - 1f;
                var r = MathF.Sqrt(along * along + across * across);
                var (lum, a) = Cross(kind, r, 0.25f, half);
                if (kind == LineKind.Rope) lum = (0.5f + 0.5f * MathF.Sqrt(Math.Clamp(1f - across * across, 0f, 1f))) * (r > 0.82f ? 0.7f : 1f);
                Set(img, x, y, lum, a);
            }
        }
        return img;
    }

    private static (float Lum, float Alpha) Cross(LineKind kind, float u, float v, int pixelsAcross)
    {
        var edge = Math.Clamp((1f - MathF.Abs(u)) * pixelsAcross * 0.5f, 0f, 1f);
        switch (kind)
        {
            case LineKind.Rope:
            {
                var round = MathF.Sqrt(Math.Clamp(1f - u * u, 0f, 1f));
                var lum = 0.5f + 0.5f * round;
                // Two strands twisted about each other: each crosses the rope at a slant, lit in its middle and
                // darker where it meets the next.
                var phase = v * 2f + u * 0.55f;
                var strand = 0.5f + 0.5f * MathF.Cos(phase * MathF.PI * 2f);
                lum *= 0.72f + 0.28f * MathF.Pow(strand, 0.6f);
                if (MathF.Abs(u) > 0.82f) lum *= 0.7f;
                return (lum, edge);
            }
            default:
                return (1f, edge);
        }
    }

    private static void Set(RasterImage img, int x, int y, float lum, float a)
    {
        var i = (y * img.Width + x) * 4;
        img.Pixels[i] = lum * a; img.Pixels[i + 1] = lum * a; img.Pixels[i + 2] = lum * a; img.Pixels[i + 3] = a;
    }

    /// <summary>A white teardrop pointing along +x (the direction of motion).</summary>
    private static RasterImage MakeDroplet(int n) => Unit(n,
        new ArtShape { Kind = ArtShapeKind.Circle, Center = new Vector2(-0.12f, 0f), Radius = 0.3f },
        new ArtShape { Kind = ArtShapeKind.Polygon, Points = [new(-0.3f, 0.2f), new(0.48f, 0f), new(-0.3f, -0.2f)] });

    public void Dispose()
    {
        Raylib.UnloadTexture(Band);
        Raylib.UnloadTexture(Rope);
        Raylib.UnloadTexture(White);
    }
}
