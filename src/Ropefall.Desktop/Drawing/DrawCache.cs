using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// Drawing kept in textures. A piece that takes many layers to draw (a soft shadow, a gradient in bands, a rimmed
/// text) is painted once into a texture of its own, with the same drawing calls, and drawn from it as one quad for as
/// long as it stays the same. The key says everything the picture depends on, its sub-pixel position included, so the
/// kept picture matches the directly drawn one pixel for pixel (give or take rounding of the blend).
/// A picture is kept only once it has been asked for two frames running: something moving, growing or fading changes
/// its key every frame and simply draws directly. At most <c>budgetTexels</c> are kept; a picture not drawn for
/// <c>keepFrames</c> frames is let go.
/// </summary>
internal sealed class DrawCache<TKey>(int pageSize, int maxPages, int keepFrames = 300) : IDisposable
    where TKey : notnull, IEquatable<TKey>
{
    // Pictures are painted in a scratch target, read back and packed into pages of plain textures: a texture that is
    // a render target makes a software renderer finish the frame so far whenever it is sampled, and pictures on a
    // shared page draw in one batch.
    private readonly int PageSize = pageSize;
    private const int Gap = 1;

    private sealed class Page
    {
        public Texture2D Texture;
        public int ShelfX, ShelfY, ShelfHeight;
        public long Filled;
    }

    private readonly record struct Entry(int Page, Rectangle Source)
    {
        public long Used { get; init; }
    }

    // Blend factors of the GL (kept here: the binding has no names for them).
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<TKey, Entry> entries = [];
    private readonly List<Page> pages = [];
    private readonly List<TKey> dropped = [];
    private HashSet<TKey> asked = [];
    private HashSet<TKey> askedBefore = [];
    // This cache's scratch target, as large as its largest picture yet (its own: a target belongs to the window it was
    // made in, and a cache lives and dies with its window).
    private RenderTexture2D scratch;
    private long frame;
    private long fills;

    private readonly int MaxPages = Math.Max(1, maxPages);

    /// <summary>Pictures kept now.</summary>
    public int Count => entries.Count;

    /// <summary>Texels of the pages holding the pictures.</summary>
    public long Texels => (long)pages.Count * PageSize * PageSize;

    /// <summary>Pictures painted into textures since the cache was made.</summary>
    public int Painted { get; private set; }

    /// <summary>Starts a frame: what was asked for in the last one counts as steady now; old pictures are let go.</summary>
    public void NextFrame()
    {
        frame++;
        (asked, askedBefore) = (askedBefore, asked);
        asked.Clear();
        if (frame % 60 != 0 || entries.Count == 0) return;
        // A page none of whose pictures was drawn lately is let go.
        for (var i = pages.Count - 1; i >= 0; i--)
        {
            var used = false;
            foreach (var e in entries.Values)
                if (e.Page == i && e.Used >= frame - keepFrames) { used = true; break; }
            if (!used) DropPage(i, unload: true);
        }
    }

    /// <summary>
    /// Draws the picture of <paramref name="key"/> with its top left at window pixel (<paramref name="x"/>,
    /// <paramref name="y"/>), painting it first when it is not kept yet: <paramref name="paint"/> draws exactly what it
    /// would draw on the screen, in window pixels, and is handed the window pixel that a scissor rectangle's origin
    /// stands for while it paints. Returns false when the picture is not kept (new this frame, too large): the caller
    /// draws directly. After a paint the scissor is off; <paramref name="painted"/> tells the caller to set its clip again.
    /// </summary>
    public bool TryDraw<TState>(in TKey key, int x, int y, int width, int height, TState state, Action<TState, (int X, int Y)> paint, out bool painted)
    {
        painted = false;
        asked.Add(key);
        if (entries.TryGetValue(key, out var entry))
        {
            if (entry.Used != frame) entries[key] = entry with { Used = frame };
            Blit(pages[entry.Page].Texture, entry.Source, x, y);
            return true;
        }
        if (!askedBefore.Contains(key) || width <= 0 || height <= 0 || width + Gap > PageSize || height + Gap > PageSize) return false;
        var (page, px, py) = Place(width, height);
        if (page < 0 || !PaintInto(pages[page].Texture, px, py, x, y, width, height, state, paint)) return false;
        painted = true;
        entry = new Entry(page, new Rectangle(px, py, width, height)) { Used = frame };
        entries[key] = entry;
        Painted++;
        Blit(pages[page].Texture, entry.Source, x, y);
        return true;
    }

    private unsafe bool PaintInto<TState>(Texture2D page, int px, int py, int x, int y, int width, int height, TState state, Action<TState, (int X, int Y)> paint)
    {
        if (scratch.Id == 0 || scratch.Texture.Width < width || scratch.Texture.Height < height)
        {
            if (scratch.Id != 0) Raylib.UnloadRenderTexture(scratch);
            scratch = LoadTarget(Math.Max(width, scratch.Texture.Width), Math.Max(height, scratch.Texture.Height));
            if (scratch.Id == 0) return false;
        }
        // The picture is painted into the target's bottom rows (GL's first rows), which are read back top row first.
        var lift = scratch.Texture.Height - height;
        Raylib.EndScissorMode();
        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as usual, coverage added up: the picture ends premultiplied, and drawn over the screen it
        // gives what the layers drawn one by one would have.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-x, -y + lift, 0f);
        try
        {
            paint(state, (x, y - lift));
        }
        finally
        {
            Rlgl.PopMatrix();
            Raylib.EndBlendMode();
            Raylib.EndScissorMode();
            Raylib.EndTextureMode();
        }
        // The whole target comes back bottom row first; the picture is its first rows, turned the right way up.
        var image = Raylib.LoadImageFromTexture(scratch.Texture);
        if (image.Data == null) return false;
        // The rows are turned in native memory taken for this paint only: no garbage, and no buffer the size of the
        // largest picture ever painted kept for the window's life.
        var rowBytes = width * 4;
        var rows = (byte*)NativeMemory.Alloc((nuint)rowBytes * (nuint)height);
        try
        {
            var source = (byte*)image.Data;
            for (var r = 0; r < height; r++)
                new ReadOnlySpan<byte>(source + (long)(height - 1 - r) * image.Width * 4, rowBytes).CopyTo(new Span<byte>(rows + (long)r * rowBytes, rowBytes));
            Raylib.UpdateTextureRec(page, new Rectangle(px, py, width, height), rows);
        }
        finally
        {
            NativeMemory.Free(rows);
            Raylib.UnloadImage(image);
        }
        return true;
    }

    private static void Blit(Texture2D page, Rectangle source, int x, int y)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(page, source, new Vector2(x, y), Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// A place on a page, shelf by shelf; with every page full, the page filled longest ago starts over — unless it
    /// still holds pictures in use, when there is no place (page -1) and the picture is drawn directly: a screen that
    /// needs more than the cache holds must not repaint it every frame.
    /// </summary>
    private (int Page, int X, int Y) Place(int w, int h)
    {
        for (var i = 0; i < pages.Count; i++)
            if (TryPlace(pages[i], w, h, out var x, out var y)) return (i, x, y);
        if (pages.Count < MaxPages)
        {
            var blank = Raylib.GenImageColor(PageSize, PageSize, new Color(0, 0, 0, 0));
            var tex = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
            pages.Add(new Page { Texture = tex });
        }
        else
        {
            var oldest = 0;
            for (var i = 1; i < pages.Count; i++)
                if (pages[i].Filled < pages[oldest].Filled) oldest = i;
            foreach (var e in entries.Values)
                if (e.Page == oldest && e.Used >= frame - 1) return (-1, 0, 0);
            DropPage(oldest, unload: false);
            pages[oldest].ShelfX = pages[oldest].ShelfY = pages[oldest].ShelfHeight = 0;
        }
        for (var i = 0; i < pages.Count; i++)
            if (TryPlace(pages[i], w, h, out var x, out var y)) return (i, x, y);
        throw new InvalidOperationException("a picture that fits a page found no room on an empty one");
    }

    private bool TryPlace(Page page, int w, int h, out int x, out int y)
    {
        if (page.ShelfX + w + Gap > PageSize)
        {
            page.ShelfY += page.ShelfHeight + Gap;
            page.ShelfX = 0;
            page.ShelfHeight = 0;
        }
        if (page.ShelfY + h + Gap > PageSize)
        {
            x = y = 0;
            return false;
        }
        x = page.ShelfX;
        y = page.ShelfY;
        page.ShelfX += w + Gap;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        page.Filled = ++fills;
        return true;
    }

    /// <summary>Forgets the pictures of a page; unloaded, the pages after it move down one.</summary>
    private void DropPage(int index, bool unload)
    {
        dropped.Clear();
        foreach (var (key, e) in entries)
            if (e.Page == index) dropped.Add(key);
        foreach (var key in dropped) entries.Remove(key);
        if (!unload) return;
        Raylib.UnloadTexture(pages[index].Texture);
        pages.RemoveAt(index);
        dropped.Clear();
        foreach (var (key, e) in entries)
            if (e.Page > index) dropped.Add(key);
        foreach (var key in dropped) entries[key] = entries[key] with { Page = entries[key].Page - 1 };
    }

    /// <summary>A colour-only target (a depth buffer would double its memory for nothing).</summary>
    private static unsafe RenderTexture2D LoadTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        var tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }

    public void Dispose()
    {
        foreach (var page in pages) Raylib.UnloadTexture(page.Texture);
        pages.Clear();
        entries.Clear();
        asked.Clear();
        askedBefore.Clear();
        if (scratch.Id != 0) Raylib.UnloadRenderTexture(scratch);
        scratch = default;
    }
}
