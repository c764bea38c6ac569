using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Art;

namespace Ropefall.Desktop.Drawing;

/// <summary>Where a picture sits in the atlas: its page texture and its area in texture coordinates.</summary>
public readonly record struct AtlasRegion(Texture2D Texture, float U0, float V0, float U1, float V1)
{
    /// <summary>A whole texture.</summary>
    public static AtlasRegion Full(Texture2D texture) => new(texture, 0f, 0f, 1f, 1f);

    public float U(float t) => U0 + (U1 - U0) * t;
    public float V(float t) => V0 + (V1 - V0) * t;
}

/// <summary>
/// Packs pictures into a few large textures, shelf by shelf, so consecutive quads share a texture and the batch
/// draws them in one call (software GL pays dearly per draw call). Pictures larger than a page get their own.
/// Pages are 1024² (4 MB each): a level uses a few hundred thousand texels of pictures, and a page's memory is taken
/// whole however little of it is filled.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int Gap = 2;

    private sealed class Shelf
    {
        public int Y, Height, X;
    }

    private sealed class Page(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
        public readonly List<Shelf> Shelves = [];
        public int Top;
    }

    private readonly List<Page> pages = [];
    private readonly List<Texture2D> singles = [];

    public int PageCount => pages.Count;

    /// <summary>Texels of the pictures packed (against <see cref="PageCount"/> pages of <see cref="PageSize"/>², and pictures of their own).</summary>
    public long UsedTexels { get; private set; }

    /// <summary>Pictures too large for a page, each a texture of its own.</summary>
    public int SingleCount => singles.Count;

    /// <summary>
    /// Packs a picture. <paramref name="inset"/> keeps sampling half a texel inside (for pictures drawn scaled);
    /// without it the region spans whole texels, for pictures drawn pixel for pixel.
    /// </summary>
    public AtlasRegion Add(RasterImage image, bool inset = true) => Add(new Picture(image.Width, image.Height, image.ToBytes()), inset);

    /// <summary>A picture as the GPU takes it: premultiplied RGBA bytes, row 0 at the top.</summary>
    public readonly record struct Picture(int Width, int Height, byte[] Rgba);

    /// <summary>Packs a picture already turned into bytes (on a painting thread).</summary>
    public AtlasRegion Add(Picture image, bool inset = true)
    {
        var w = image.Width;
        var h = image.Height;
        UsedTexels += (long)w * h;
        if (w + Gap > PageSize || h + Gap > PageSize)
        {
            var own = Gpu.Upload(image.Width, image.Height, image.Rgba);
            singles.Add(own);
            return Region(own, 0, 0, w, h, w, h, inset);
        }
        foreach (var page in pages)
            if (TryPlace(page, w, h, out var x, out var y)) return Put(page, image, x, y, inset);
        // Left unwritten: each picture is written with the clear border around it that filtering may read.
        var tex = Gpu.NewTexture(PageSize, PageSize, null);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var fresh = new Page(tex);
        pages.Add(fresh);
        TryPlace(fresh, w, h, out var fx, out var fy);
        return Put(fresh, image, fx, fy, inset);
    }

    /// <summary>
    /// A place on the page: on the lowest shelf the picture fits (every shelf stays open, so pictures coming in any
    /// order fill the gaps left earlier), else on a new shelf as high as the picture.
    /// </summary>
    private static bool TryPlace(Page p, int w, int h, out int x, out int y)
    {
        var cw = w + Gap;
        var ch = h + Gap;
        Shelf? best = null;
        foreach (var shelf in p.Shelves)
            if (shelf.X + cw <= PageSize && shelf.Height >= ch && (best is null || shelf.Height < best.Height)) best = shelf;
        if (best is null)
        {
            if (p.Top + ch > PageSize)
            {
                x = y = 0;
                return false;
            }
            best = new Shelf { Y = p.Top, Height = ch };
            p.Shelves.Add(best);
            p.Top += ch;
        }
        x = best.X + Gap / 2;
        y = best.Y + Gap / 2;
        best.X += cw;
        return true;
    }

    private static AtlasRegion Put(Page page, Picture image, int x, int y, bool inset)
    {
        // With a clear texel all round (the gap between pictures): a picture drawn texel for texel reads half of it.
        var w = image.Width + 2;
        var h = image.Height + 2;
        var framed = new byte[w * h * 4];
        for (var row = 0; row < image.Height; row++)
            Buffer.BlockCopy(image.Rgba, row * image.Width * 4, framed, ((row + 1) * w + 1) * 4, image.Width * 4);
        Raylib.UpdateTextureRec(page.Texture, new Rectangle(x - 1, y - 1, w, h), framed);
        return Region(page.Texture, x, y, image.Width, image.Height, PageSize, PageSize, inset);
    }

    /// <summary>Texture coordinates of a picture; inset half a texel, filtering never reads a neighbour.</summary>
    private static AtlasRegion Region(Texture2D tex, int x, int y, int w, int h, int tw, int th, bool inset)
    {
        var k = inset ? 0.5f : 0f;
        return new(tex, (x + k) / tw, (y + k) / th, (x + w - k) / tw, (y + h - k) / th);
    }

    /// <summary>
    /// Reads every page (and every picture of its own) back from the GPU, for moving the pictures still wanted into
    /// fresh pages; each texture's bytes (those <paramref name="only"/> picks) are handed to <paramref name="use"/> with
    /// the texture, and let go after it.
    /// </summary>
    public unsafe void ReadPages(Action<Texture2D, ReadOnlySpan<byte>> use, Func<Texture2D, bool>? only = null)
    {
        foreach (var t in pages.Select(p => p.Texture).Concat(singles))
        {
            // A read costs a few milliseconds a page: only the pages asked for.
            if (only is not null && !only(t)) continue;
            var data = Rlgl.ReadTexturePixels(t.Id, t.Width, t.Height, t.Format);
            if (data is null) continue;
            try
            {
                use(t, new ReadOnlySpan<byte>(data, t.Width * t.Height * 4));
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }

    public void Dispose()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p.Texture);
        foreach (var t in singles) Raylib.UnloadTexture(t);
        pages.Clear();
        singles.Clear();
    }
}
