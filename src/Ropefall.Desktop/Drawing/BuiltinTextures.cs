using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Art;
using Ropefall.Engine.Rendering;

namespace Ropefall.Desktop.Drawing;

/// <summary>The small textures every renderer shares: soft discs, glows, line bands, rope fibre, particle shapes.</summary>
internal sealed class BuiltinTextures : IDisposable
{
    public Texture2D Disc { get; }
    public Texture2D Glow { get; }
    public Texture2D Band { get; }
    public Texture2D Rope { get; }
    public Texture2D RopeEnd { get; }
    public Texture2D White { get; }
    private readonly Dictionary<ParticleShape, Texture2D> particles = [];

    public BuiltinTextures()
    {
        Disc = Gpu.Upload(Shape(new ArtShape { Kind = ArtShapeKind.Circle, Radius = 0.5f }, 64));
        Glow = Gpu.Upload(MakeGlow(128));
        Band = Gpu.Upload(MakeBand(32, 8, rope: false), mipmaps: true, repeat: true);
        Rope = Gpu.Upload(MakeBand(32, 64, rope: true), mipmaps: true, repeat: true);
        RopeEnd = Gpu.Upload(MakeRopeEnd(64));
        var white = new RasterImage(4, 4);
        for (var i = 0; i < white.Pixels.Length; i++) white.Pixels[i] = 1f;
        White = Gpu.Upload(white, mipmaps: false);
        particles[ParticleShape.Circle] = Disc;
        particles[ParticleShape.Droplet] = Gpu.Upload(MakeDroplet(64));
        particles[ParticleShape.Square] = Gpu.Upload(Shape(new ArtShape { Kind = ArtShapeKind.RoundedRect, Size = new Vector2(0.8f, 0.55f), Radius = 0.08f }, 48));
        var star = new ArtShape { Kind = ArtShapeKind.Star, Radius = 0.5f, Inner = 0.42f, Tips = 4 };
        star.Finish();
        particles[ParticleShape.Star] = Gpu.Upload(Shape(star, 64));
        particles[ParticleShape.Ring] = Gpu.Upload(Shape(new ArtShape { Kind = ArtShapeKind.Ring, Radius = 0.4f, Thickness = 0.12f }, 64));
        particles[ParticleShape.Streak] = Gpu.Upload(Shape(new ArtShape { Kind = ArtShapeKind.Capsule, From = new Vector2(-0.45f, 0f), To = new Vector2(0.45f, 0f), Radius = 0.06f }, 64));
    }

    public Texture2D ParticleTexture(ParticleShape shape) => particles.TryGetValue(shape, out var t) ? t : Disc;

    /// <summary>A white shape filling a unit square, as a picture of <paramref name="pixels"/> a side.</summary>
    private static RasterImage Shape(ArtShape shape, int pixels)
    {
        var recipe = new ArtRecipe { Size = Vector2.One, PixelsPerUnit = pixels, Shapes = [shape] };
        var art = ArtRasterizer.Rasterize(recipe);
        return Crop(art);
    }

    /// <summary>Just the unit square of a rasterised recipe (drops the spare rim), so quads map exactly.</summary>
    private static RasterImage Crop(RasterizedArt art)
    {
        var src = art.Image;
        var ppuX = src.Width / (art.LocalMax.X - art.LocalMin.X);
        var x0 = (int)MathF.Round((-0.5f - art.LocalMin.X) * ppuX);
        var y0 = (int)MathF.Round((art.LocalMax.Y - 0.5f) * ppuX);
        var n = (int)MathF.Round(ppuX);
        var img = new RasterImage(n, n);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var sx = Math.Clamp(x + x0, 0, src.Width - 1);
                var sy = Math.Clamp(y + y0, 0, src.Height - 1);
                var (r, g, b, a) = src.Get(sx, sy);
                var i = (y * n + x) * 4;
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

    /// <summary>
    /// Across the width (x) a band with soft edges; for rope, shading to a darker rim and diagonal twist strands
    /// that repeat along the length (y).
    /// </summary>
    private static RasterImage MakeBand(int across, int along, bool rope)
    {
        var img = new RasterImage(across, along);
        for (var y = 0; y < along; y++)
            for (var x = 0; x < across; x++)
            {
                var u = (x + 0.5f) / across * 2f - 1f;
                var edge = Math.Clamp((1f - MathF.Abs(u)) * across * 0.5f, 0f, 1f);
                var lum = 1f;
                if (rope)
                {
                    var round = MathF.Sqrt(Math.Clamp(1f - u * u, 0f, 1f));
                    lum = 0.5f + 0.5f * round;
                    // Two strands twisted: a diagonal groove every half period.
                    var phase = (y + 0.5f) / along + u * 0.45f;
                    var groove = MathF.Abs(MathF.Sin(phase * MathF.PI * 2f));
                    lum *= 0.8f + 0.2f * MathF.Pow(groove, 0.5f);
                    if (MathF.Abs(u) > 0.82f) lum *= 0.7f;
                }
                var a = edge;
                var i = (y * across + x) * 4;
                img.Pixels[i] = lum * a; img.Pixels[i + 1] = lum * a; img.Pixels[i + 2] = lum * a; img.Pixels[i + 3] = a;
            }
        return img;
    }

    private static RasterImage MakeRopeEnd(int n)
    {
        var img = new RasterImage(n, n);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp((1f - r) * n * 0.5f, 0f, 1f);
                var lum = (0.5f + 0.5f * MathF.Sqrt(Math.Clamp(1f - dy * dy, 0f, 1f))) * (r > 0.82f ? 0.7f : 1f);
                var i = (y * n + x) * 4;
                img.Pixels[i] = lum * a; img.Pixels[i + 1] = lum * a; img.Pixels[i + 2] = lum * a; img.Pixels[i + 3] = a;
            }
        return img;
    }

    /// <summary>A white teardrop pointing along +x (the direction of motion).</summary>
    private static RasterImage MakeDroplet(int n)
    {
        var body = new ArtShape { Kind = ArtShapeKind.Circle, Center = new Vector2(-0.12f, 0f), Radius = 0.3f };
        var tip = new ArtShape { Kind = ArtShapeKind.Polygon, Points = [new(-0.3f, 0.2f), new(0.48f, 0f), new(-0.3f, -0.2f)] };
        var recipe = new ArtRecipe { Size = Vector2.One, PixelsPerUnit = n, Shapes = [body, tip] };
        return Crop(ArtRasterizer.Rasterize(recipe));
    }

    public void Dispose()
    {
        foreach (var t in particles.Values.Distinct()) if (t.Id != Disc.Id) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(Disc);
        Raylib.UnloadTexture(Glow);
        Raylib.UnloadTexture(Band);
        Raylib.UnloadTexture(Rope);
        Raylib.UnloadTexture(RopeEnd);
        Raylib.UnloadTexture(White);
    }
}
