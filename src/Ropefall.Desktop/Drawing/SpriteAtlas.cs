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
    private TextureAtlas pages;
    private readonly bool ownsPages;

    public SpriteAtlas(ArtBook book, TextureAtlas pages)
    {
        this.book = book;
        this.pages = pages;
    }

    /// <summary>An atlas with pages of its own, let go with it.</summary>
    public SpriteAtlas(ArtBook book) : this(book, new TextureAtlas()) => ownsPages = true;

    private sealed class Kept(SpriteTexture sprite, int width, int height)
    {
        public SpriteTexture Sprite { get; } = sprite;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int LastUsed;
    }

    private Dictionary<string, Kept> textures = new(StringComparer.Ordinal);
    private int frame;

    /// <summary>The pages the pictures are packed in.</summary>
    public TextureAtlas Pages => pages;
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
        giving = null;
        StopPainter();
    }

    public int Count => textures.Count;

    public SpriteTexture Get(string id)
    {
        if (textures.TryGetValue(id, out var kept))
        {
            kept.LastUsed = frame;
            return kept.Sprite;
        }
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
        textures[id] = new Kept(t, picture.Width, picture.Height) { LastUsed = frame };
        done.TryAdd(id, 0);
        return t;
    }

    /// <summary>Counts frames, for telling the pictures still drawn from those no longer drawn.</summary>
    public void EndFrame() => frame++;

    /// <summary>
    /// Begins giving back the memory of the art of earlier levels: pictures a level named (<see cref="Prefer"/>), not
    /// drawn for <paramref name="idleFrames"/> frames and not in <paramref name="wanted"/> (the art of the level being
    /// loaded). Once they fill half a page or more, the pictures that stay move into fresh pages (read back from the
    /// GPU a page a <see cref="StepGiveBack"/>, a few milliseconds each) and the old pages are let go; a picture let
    /// go is painted again if it is asked for again (ahead, when a level names it). Pictures no level named (the
    /// interface's) always stay, so no screen has to paint its art again. Only pages of this atlas's own can be given
    /// back. Returns whether there is anything to give back.
    /// </summary>
    public bool GiveBack(IReadOnlySet<string> wanted, int idleFrames = 120)
    {
        if (!ownsPages || giving is not null) return false;
        long idle = 0;
        foreach (var (id, k) in textures)
            if (Goes(id, k, wanted, idleFrames)) idle += (long)k.Width * k.Height;
        // Less than half a page idle is not worth moving pictures for (a page is rarely filled more than that).
        if (idle * 2 < (long)TextureAtlas.PageSize * TextureAtlas.PageSize) return false;
        var run = new Giving(new HashSet<string>(wanted, StringComparer.Ordinal), idleFrames);
        foreach (var (id, k) in textures)
            if (!Goes(id, k, wanted, idleFrames) && !run.Pages.Contains(k.Sprite.Texture.Id)) run.Pages.Add(k.Sprite.Texture.Id);
        giving = run;
        return true;
    }

    /// <summary>Whether pages are being given back (<see cref="StepGiveBack"/> goes on with it).</summary>
    public bool GivingBack => giving is not null;

    /// <summary>The pictures let go by the last give-back that finished.</summary>
    public int GivenBack { get; private set; }

    private sealed class Giving(HashSet<string> wanted, int idleFrames)
    {
        public HashSet<string> Wanted { get; } = wanted;
        public int IdleFrames { get; } = idleFrames;

        /// <summary>Pages still to read (those holding pictures that stay).</summary>
        public List<uint> Pages { get; } = [];
        public Dictionary<string, byte[]> Copied { get; } = new(StringComparer.Ordinal);
    }

    private Giving? giving;

    private bool Goes(string id, Kept k, IReadOnlySet<string> wanted, int idleFrames)
        => frame - k.LastUsed >= idleFrames && levelArt.Contains(id) && !wanted.Contains(id);

    /// <summary>
    /// Goes on giving pages back: reads one page, or, once all are read, moves the pictures that stay into fresh
    /// pages and lets the old ones go. Returns true when nothing is left to do.
    /// </summary>
    public bool StepGiveBack()
    {
        if (giving is not { } run) return true;
        if (run.Pages.Count > 0)
        {
            var page = run.Pages[^1];
            run.Pages.RemoveAt(run.Pages.Count - 1);
            CopyFrom(run, page);
            return false;
        }
        // Pictures that came in or were drawn meanwhile stay too: their pages are read now.
        foreach (var (id, k) in textures)
            if (!Goes(id, k, run.Wanted, run.IdleFrames) && !run.Copied.ContainsKey(id)) CopyFrom(run, k.Sprite.Texture.Id);
        var fresh = new TextureAtlas();
        var moved = new Dictionary<string, Kept>(StringComparer.Ordinal);
        foreach (var (id, k) in textures)
        {
            if (Goes(id, k, run.Wanted, run.IdleFrames) || !run.Copied.TryGetValue(id, out var rgba)) continue;
            var region = fresh.Add(new TextureAtlas.Picture(k.Width, k.Height, rgba));
            moved[id] = new Kept(k.Sprite with { Region = region }, k.Width, k.Height) { LastUsed = k.LastUsed };
        }
        GivenBack = textures.Count - moved.Count;
        pages.Dispose();
        pages = fresh;
        textures = moved;
        foreach (var id in done.Keys)
            if (!moved.ContainsKey(id)) done.TryRemove(id, out _);
        giving = null;
        return true;
    }

    /// <summary>Copies out of one page the pictures on it that stay.</summary>
    private void CopyFrom(Giving run, uint page)
    {
        pages.ReadPages((texture, bytes) =>
        {
            foreach (var (id, k) in textures)
            {
                if (k.Sprite.Texture.Id != texture.Id || run.Copied.ContainsKey(id) || Goes(id, k, run.Wanted, run.IdleFrames)) continue;
                // Where the picture is on its page: its region is inset half a texel.
                var r = k.Sprite.Region;
                var x = (int)MathF.Round(r.U0 * texture.Width - 0.5f);
                var y = (int)MathF.Round(r.V0 * texture.Height - 0.5f);
                var rgba = new byte[k.Width * k.Height * 4];
                for (var row = 0; row < k.Height; row++)
                    bytes.Slice(((y + row) * texture.Width + x) * 4, k.Width * 4).CopyTo(rgba.AsSpan(row * k.Width * 4));
                run.Copied[id] = rgba;
            }
        }, texture => texture.Id == page);
    }

    /// <summary>Gives back at once what <see cref="GiveBack"/> would (tools and tests); returns the pictures let go.</summary>
    public int GiveBackNow(IReadOnlySet<string> wanted, int idleFrames = 120)
    {
        if (!GiveBack(wanted, idleFrames)) return 0;
        while (!StepGiveBack()) { }
        return GivenBack;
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
    public void Prefer(IEnumerable<string> ids)
    {
        var list = ids as IReadOnlyCollection<string> ?? [.. ids];
        foreach (var id in list) levelArt.Add(id);
        Ask(list, first);
    }

    // The art levels have named (the only art given back: what else is drawn, the interface's, stays).
    private readonly HashSet<string> levelArt = new(StringComparer.Ordinal);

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
