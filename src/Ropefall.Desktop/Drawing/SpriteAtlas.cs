using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Art;
using Ropefall.Engine;
using Color = Ropefall.Engine.Color;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// A sprite ready to draw: where its picture is (<see cref="Texture"/> within <see cref="Region"/>) and the rectangle
/// it covers around the pivot, in sprite units.
/// </summary>
internal sealed record SpriteTexture(AtlasRegion Region, Vector2 LocalMin, Vector2 LocalMax, Vector2 RecipeSize, Vector2 Pivot)
{
    public Texture2D Texture => Region.Texture;
}

/// <summary>
/// Turns sprite ids into textures, painting each recipe the first time it is drawn and keeping it. An unknown id is
/// reported once and drawn as a plain marker so the scene still reads.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private ArtBook book;
    private readonly TextureAtlas pages;
    private readonly bool ownsPages;

    public SpriteAtlas(ArtBook book, TextureAtlas pages)
    {
        this.book = book;
        this.pages = pages;
    }

    /// <summary>An atlas with pages of its own, let go with it.</summary>
    public SpriteAtlas(ArtBook book) : this(book, new TextureAtlas()) => ownsPages = true;

    private readonly Dictionary<string, SpriteTexture> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public ArtBook Book => book;

    /// <summary>
    /// Draws from <paramref name="next"/> from now on (the art files read again): every recipe is painted afresh on
    /// its next use. The old pictures' room in the pages is not given back; a reload is a development key.
    /// </summary>
    public void Use(ArtBook next)
    {
        if (ReferenceEquals(next, book)) return;
        book = next;
        textures.Clear();
        reported.Clear();
        StopPainter();
    }

    public int Count => textures.Count;

    public SpriteTexture Get(string id)
    {
        if (textures.TryGetValue(id, out var t)) return t;
        if (!book.TryGet(id, out var recipe))
        {
            if (reported.Add(id)) Log.Warning($"no art recipe named \"{id}\" (content/art)");
            recipe = Missing(id);
        }
        var art = ArtRasterizer.Rasterize(recipe);
        return Keep(id, recipe, art, new TextureAtlas.Picture(art.Image.Width, art.Image.Height, art.Image.ToBytes()));
    }

    private SpriteTexture Keep(string id, ArtRecipe recipe, RasterizedArt art, TextureAtlas.Picture picture)
    {
        var t = new SpriteTexture(pages.Add(picture), art.LocalMin, art.LocalMax, art.RecipeSize, recipe.Pivot);
        textures[id] = t;
        done.TryAdd(id, 0);
        return t;
    }

    /// <summary>Paints every recipe now (start-up), so the first frames do not stall.</summary>
    public void Warm()
    {
        foreach (var id in book.Recipes.Keys) Get(id);
    }

    /// <summary>
    /// Paints the recipes named on a painting thread before anything else asked for (the art of the level about to
    /// load, while its fade covers the screen), for <see cref="PaintAhead"/> to hand to the GPU.
    /// </summary>
    public void Prefer(IEnumerable<string> ids) => Ask(ids, first);

    private void Ask(IEnumerable<string> ids, System.Collections.Concurrent.ConcurrentQueue<string> queue)
    {
        foreach (var id in ids)
            if (!done.ContainsKey(id)) queue.Enqueue(id);
        if ((first.IsEmpty && rest.IsEmpty) || painter is { IsCompleted: false }) return;
        StartPainter();
    }

    // Painting ahead happens on a thread of its own: one big picture takes a few hundred milliseconds to paint, far
    // more than a frame has. The window's thread only hands the finished pictures to the GPU.
    private sealed record Painted(ArtBook Book, string Id, ArtRecipe Recipe, RasterizedArt Art, TextureAtlas.Picture Picture);

    private readonly System.Collections.Concurrent.ConcurrentQueue<Painted> finished = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> done = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> first = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> rest = new();
    private readonly SemaphoreSlim room = new(Waiting);
    private CancellationTokenSource? stopPainter;
    private Task? painter;

    /// <summary>At most this many painted pictures wait for the GPU at once (each can be tens of megabytes on the way).</summary>
    private const int Waiting = 2;

    private static readonly RasterImage Spent = new(1, 1);

    /// <summary>Whether nothing asked for ahead is still being painted or waiting for the GPU.</summary>
    public bool AllPainted => painter is null or { IsCompleted: true } && finished.IsEmpty && first.IsEmpty && rest.IsEmpty;

    /// <summary>
    /// Hands the pictures the painting thread has finished to the GPU until <paramref name="budgetSeconds"/> have gone
    /// (called once a frame, so entering a level finds its art painted instead of painting it in its first frame).
    /// </summary>
    public void PaintAhead(double budgetSeconds)
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(budgetSeconds * System.Diagnostics.Stopwatch.Frequency);
        // Asked for just as the painting thread ran out of work: start it again.
        if (painter is { IsCompleted: true } && !(first.IsEmpty && rest.IsEmpty)) StartPainter();
        while (finished.TryDequeue(out var p))
        {
            room.Release();
            // A picture of an earlier book (the art read again), or one drawn meanwhile, is dropped.
            if (ReferenceEquals(p.Book, book) && !textures.ContainsKey(p.Id)) Keep(p.Id, p.Recipe, p.Art, p.Picture);
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= until) return;
        }
    }

    /// <summary>
    /// Asks for the whole book ahead, after anything preferred (the draw benchmark measures with every picture ready;
    /// the window asks only for a loading level's art, to keep the memory of areas not played).
    /// </summary>
    public void PreferAll() => Ask(book.Recipes.Keys.Order(StringComparer.Ordinal), rest);

    private void StartPainter()
    {
        var snapshot = book;
        var stop = stopPainter ??= new CancellationTokenSource();
        painter = Task.Run(() =>
        {
            while (first.TryDequeue(out var id) || rest.TryDequeue(out id))
            {
                if (!snapshot.TryGet(id, out var recipe) || !done.TryAdd(id, 0)) continue;
                room.Wait(stop.Token);
                var art = ArtRasterizer.Rasterize(recipe, ArtRasterizer.OneThread);
                var picture = new TextureAtlas.Picture(art.Image.Width, art.Image.Height, art.Image.ToBytes());
                // The painting itself (four floats a pixel) is not kept waiting: only its bytes go on.
                finished.Enqueue(new Painted(snapshot, id, recipe, art with { Image = Spent }, picture));
            }
        }, stop.Token);
    }

    private void StopPainter()
    {
        stopPainter?.Cancel();
        try
        {
            painter?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Cancelled while waiting for room: that is how it stops.
        }
        stopPainter?.Dispose();
        stopPainter = null;
        painter = null;
        while (finished.TryDequeue(out _)) room.Release();
        done.Clear();
        first.Clear();
        rest.Clear();
    }

    private static ArtRecipe Missing(string id) => new()
    {
        Id = id,
        Size = new Vector2(0.6f, 0.6f),
        Shapes =
        [
            new ArtShape { Kind = ArtShapeKind.RoundedRect, Size = new Vector2(0.6f, 0.6f), Radius = 0.12f, Fill = Color.FromHex("#FF4FA3"), Outline = Color.FromHex("#8A1F57"), OutlineWidth = 0.05f },
        ],
    };

    public void Dispose()
    {
        // The pictures live in the atlas pages, which their owner disposes.
        StopPainter();
        textures.Clear();
        if (ownsPages) pages.Dispose();
    }
}
