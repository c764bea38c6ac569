using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Art;
using Ropefall.Engine.Rendering;
using EColor = Ropefall.Engine.Color;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// Paints shape renderers into textures, one per distinct look, and keeps them while they are drawn; looks unused
/// for a few seconds are let go (a shape whose size is animated makes many looks).
/// </summary>
internal sealed class ShapeCache : IDisposable
{
    private readonly record struct Key(ShapeKind Kind, Vector2 Size, float Corner, EColor Fill, bool Gradient, EColor Top,
        EColor Outline, float OutlineWidth, bool Shadow, int PointsHash, int Density);

    private sealed class Entry(SpriteTexture sprite)
    {
        public SpriteTexture Sprite { get; } = sprite;
        public int LastUsed;
    }

    private readonly Dictionary<Key, Entry> entries = [];
    private int frame;

    public int Count => entries.Count;

    /// <summary>Looks painted by the drawing itself, on the window's thread (not ahead).</summary>
    public int PaintedOnDraw { get; private set; }

    private static int Density(float scale) => Math.Clamp((int)MathF.Round(96f * MathF.Max(scale, 0.25f) / 16f) * 16, 16, 512);

    private static Key KeyOf(ShapeRenderer s, int density)
    {
        var hash = 17;
        foreach (var p in s.Points) hash = HashCode.Combine(hash, p);
        return new Key(s.Shape, Round(s.Size), s.CornerRadius, s.FillColor, s.Gradient, s.GradientColor, s.OutlineColor,
            s.OutlineWidth, s.Shadow, hash, density);
    }

    public SpriteTexture Get(ShapeRenderer s, float scale)
    {
        var density = Density(scale);
        var key = KeyOf(s, density);
        if (!entries.TryGetValue(key, out var e) && asked.ContainsKey(key))
        {
            WaitForAhead();
            entries.TryGetValue(key, out e);
        }
        if (e is null)
        {
            var recipe = ToRecipe(s, density);
            e = Add(key, recipe, ArtRasterizer.Rasterize(recipe));
            PaintedOnDraw++;
        }
        e.LastUsed = frame;
        return e.Sprite;
    }

    private Entry Add(Key key, ArtRecipe recipe, RasterizedArt art) => Add(key, recipe, art, art.Image.Width, art.Image.Height, art.Image.ToBytes());

    private Entry Add(Key key, ArtRecipe recipe, RasterizedArt art, int width, int height, byte[] rgba)
    {
        var e = new Entry(new SpriteTexture(AtlasRegion.Full(Gpu.Upload(width, height, rgba)), art.LocalMin, art.LocalMax, art.RecipeSize, recipe.Pivot))
        {
            LastUsed = frame,
        };
        entries[key] = e;
        return e;
    }

    // ---------- painting ahead ----------

    // The shapes of a scene about to be shown are painted on worker threads while the old one is still on screen (its
    // fade), so the new scene's first frame only draws. The window's thread hands the finished pictures to the GPU a
    // few at a time.
    private sealed record Painted(Key Key, ArtRecipe Recipe, RasterizedArt Art, int Width, int Height, byte[] Rgba);

    private static readonly RasterImage Spent = new(1, 1);
    private readonly System.Collections.Concurrent.ConcurrentQueue<Painted> paintedAhead = new();
    // Looks being painted ahead and not yet handed over (filled by the painting thread, read by the window's).
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Key, byte> asked = new();
    private Task painting = Task.CompletedTask;
    private volatile bool closing;

    /// <summary>Shapes asked for ahead and not yet handed to the GPU.</summary>
    public int PendingAhead => asked.Count;

    /// <summary>
    /// Starts painting, off the window's thread, the looks of <paramref name="shapes"/> not painted yet (each with the
    /// scale it will be drawn at), for <see cref="UploadAhead"/> to hand over.
    /// </summary>
    public void PaintAhead(IReadOnlyList<(ShapeRenderer Shape, float Scale)> shapes)
    {
        if (shapes.Count == 0) return;
        // The window's thread only notes what it has; working out the looks is the painting thread's job too (the
        // shapes are copies nobody else holds).
        var known = new Key[entries.Count];
        entries.Keys.CopyTo(known, 0);
        // Half the cores: the window's own thread and the software renderer's keep theirs.
        var threads = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        var before = painting;
        painting = Task.Run(() =>
        {
            Settle(before);
            var have = new HashSet<Key>(known);
            var work = new List<(Key Key, ArtRecipe Recipe)>();
            foreach (var (s, scale) in shapes)
            {
                var density = Density(scale);
                var key = KeyOf(s, density);
                if (!have.Contains(key) && asked.TryAdd(key, 0)) work.Add((key, ToRecipe(s, density)));
            }
            // Biggest first, so the long ones do not end the batch alone on one core.
            work.Sort((a, b) => Area(b.Recipe).CompareTo(Area(a.Recipe)));
            Parallel.For(0, work.Count, threads, i =>
            {
                if (closing) return;
                var (key, recipe) = work[i];
                RasterizedArt art;
                try
                {
                    art = ArtRasterizer.Rasterize(recipe, ArtRasterizer.OneThread);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException)
                {
                    // Left for its first draw, which paints it as ever (and reports what is wrong there).
                    asked.TryRemove(key, out _);
                    return;
                }
                // Only the bytes wait for the GPU, not the painting's four floats a pixel.
                paintedAhead.Enqueue(new Painted(key, recipe, art with { Image = Spent }, art.Image.Width, art.Image.Height, art.Image.ToBytes()));
            });
        });
    }

    /// <summary>Waits for a painting; one that failed leaves its shapes to their first draw.</summary>
    private static void Settle(Task t)
    {
        try
        {
            t.Wait();
        }
        catch (AggregateException)
        {
            // Painted on first draw instead, as without painting ahead.
        }
    }

    private static float Area(ArtRecipe r) => r.Size.X * r.Size.Y * r.PixelsPerUnit * r.PixelsPerUnit;

    /// <summary>Whether the painting asked for ahead is done (its pictures may still wait for <see cref="UploadAhead"/>).</summary>
    public bool PaintedAheadDone => painting.IsCompleted;

    /// <summary>Hands shapes painted ahead to the GPU until <paramref name="budgetSeconds"/> have gone.</summary>
    public void UploadAhead(double budgetSeconds)
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(budgetSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (System.Diagnostics.Stopwatch.GetTimestamp() < until && paintedAhead.TryDequeue(out var p)) Take(p);
    }

    private void Take(Painted p)
    {
        asked.TryRemove(p.Key, out _);
        if (!entries.ContainsKey(p.Key)) Add(p.Key, p.Recipe, p.Art, p.Width, p.Height, p.Rgba);
    }

    /// <summary>A frame that needs a shape still being painted ahead waits for that painting rather than doing it twice.</summary>
    private void WaitForAhead()
    {
        Settle(painting);
        while (paintedAhead.TryDequeue(out var p)) Take(p);
        asked.Clear();
    }

    private readonly List<(Key Key, ArtRecipe Recipe)> missing = [];
    private readonly HashSet<Key> missingKeys = [];

    /// <summary>
    /// Paints, side by side on the machine's cores, the shapes about to be drawn that are not painted yet (a level's
    /// first frame has dozens): one batch over the shapes, each on one thread, rather than one row-parallel paint per
    /// shape, whose wake-ups of the pool cost more than the painting on a busy machine.
    /// </summary>
    public void Prepare(IReadOnlyList<(ShapeRenderer Shape, float Scale)> shapes)
    {
        missing.Clear();
        missingKeys.Clear();
        var waited = false;
        // By index: a foreach over the interface would box its enumerator every frame.
        for (var i = 0; i < shapes.Count; i++)
        {
            var (s, scale) = shapes[i];
            var density = Density(scale);
            var key = KeyOf(s, density);
            if (entries.ContainsKey(key)) continue;
            if (!waited && asked.ContainsKey(key))
            {
                WaitForAhead();
                waited = true;
                if (entries.ContainsKey(key)) continue;
            }
            if (missingKeys.Add(key)) missing.Add((key, ToRecipe(s, density)));
        }
        if (missing.Count < 2) return;
        PaintMissing();
    }

    // Apart from Prepare: the lambda's captured array would otherwise be allocated on every call, painting or not.
    private void PaintMissing()
    {
        var painted = new RasterizedArt[missing.Count];
        Parallel.For(0, missing.Count, i => painted[i] = ArtRasterizer.Rasterize(missing[i].Recipe, ArtRasterizer.OneThread));
        for (var i = 0; i < missing.Count; i++) Add(missing[i].Key, missing[i].Recipe, painted[i]);
        PaintedOnDraw += missing.Count;
    }

    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        // Removing while walking a dictionary is allowed; no copy of the entries is needed.
        foreach (var (k, e) in entries)
        {
            if (frame - e.LastUsed < 300) continue;
            Raylib.UnloadTexture(e.Sprite.Texture);
            entries.Remove(k);
        }
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X * 200f) / 200f, MathF.Round(v.Y * 200f) / 200f);

    /// <summary>The art recipe a shape renderer stands for, centred on its own middle.</summary>
    public static ArtRecipe ToRecipe(ShapeRenderer s, float density)
    {
        var size = new Vector2(MathF.Max(s.Size.X, 0.01f), MathF.Max(s.Size.Y, 0.01f));
        var shape = new ArtShape
        {
            Size = size,
            Radius = s.CornerRadius,
            Fill = s.FillColor,
            GradientTo = s.Gradient ? s.FillColor : null,
            Outline = s.OutlineWidth > 0f && s.OutlineColor.A > 0f ? s.OutlineColor : null,
            OutlineWidth = s.OutlineWidth,
        };
        if (s.Gradient) shape.Fill = s.GradientColor;
        switch (s.Shape)
        {
            case ShapeKind.Rect: shape.Kind = ArtShapeKind.Rect; break;
            case ShapeKind.RoundedRect: shape.Kind = ArtShapeKind.RoundedRect; break;
            case ShapeKind.Circle:
                shape.Kind = MathF.Abs(size.X - size.Y) < 1e-4f ? ArtShapeKind.Circle : ArtShapeKind.Ellipse;
                shape.Radius = size.X * 0.5f;
                break;
            case ShapeKind.Polygon:
                shape.Kind = ArtShapeKind.Polygon;
                shape.Points = s.Points.Count >= 3 ? [.. s.Points] : [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
                var min = shape.Points[0]; var max = shape.Points[0];
                foreach (var p in shape.Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
                size = Vector2.Max(max - min, new Vector2(0.01f));
                // The recipe is centred on the box's middle; points stay where they were relative to the transform.
                var mid = (min + max) * 0.5f;
                shape.Points = [.. shape.Points.Select(p => p - mid)];
                break;
        }
        var recipe = new ArtRecipe
        {
            Size = size,
            PixelsPerUnit = density,
            Shadow = s.Shadow ? new ArtShadow() : null,
            Shapes = [shape],
        };
        return recipe;
    }

    /// <summary>Where a shape renderer's recipe centre sits in its local space.</summary>
    public static Vector2 LocalCenter(ShapeRenderer s)
    {
        if (s.Shape != ShapeKind.Polygon || s.Points.Count < 3) return s.Offset;
        var min = s.Points[0]; var max = s.Points[0];
        foreach (var p in s.Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return s.Offset + (min + max) * 0.5f;
    }

    public void Dispose()
    {
        closing = true;
        Settle(painting);
        paintedAhead.Clear();
        asked.Clear();
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Sprite.Texture);
        entries.Clear();
    }
}
