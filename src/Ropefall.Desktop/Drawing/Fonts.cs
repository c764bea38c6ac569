using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// One typeface for the whole game, loaded from the system at a few pixel sizes (<see cref="LoadSize"/>) and drawn
/// bilinear at the size asked, with the Latin-1 glyphs. Text with other characters (the Chinese debug messages) uses a CJK-capable system font when one is
/// installed; without one those characters show as the font's fallback glyph. With no font file at all the
/// built-in font is used.
/// </summary>
public sealed class Fonts : IDisposable
{
    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    ];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
    ];

    // Only .ttf/.otf load here (collections do not).
    private static readonly string[] CjkCandidates =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/truetype/arphic/uming.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansSC-Regular.otf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttf",
    ];

    /// <summary>Glyphs beyond Latin-1 that the interface uses.</summary>
    internal const string Extras = "€•…★☆✓✔✕✖♪♥→←↑↓↻▶☝–—‘’“”⚙❖";

    private static readonly int[] BaseCodepoints = BuildBase(latin1: true);

    /// <summary>Large sizes hold ASCII and the extras only (their atlases are the big ones): a text with other Latin-1 letters gets the whole set.</summary>
    private static readonly int[] AsciiCodepoints = BuildBase(latin1: false);

    /// <summary>From this loaded size up, fonts are loaded with <see cref="AsciiCodepoints"/> unless the text needs more.</summary>
    private const int LargeSize = 58;

    private readonly string? boldPath = BoldCandidates.FirstOrDefault(File.Exists);
    private readonly string? regularPath = RegularCandidates.FirstOrDefault(File.Exists);
    private readonly string? cjkPath = CjkCandidates.FirstOrDefault(File.Exists);

    /// <summary>Whether a face for CJK text was found on this machine.</summary>
    internal bool HasWideFace => cjkPath is not null;
    private readonly Dictionary<(bool Bold, int Px, bool Latin1), Font> fonts = [];
    private readonly Dictionary<(int Px, string Set), Font> wide = [];
    private readonly Queue<(int, string)> wideOrder = new();

    /// <summary>A label painted once: premultiplied, its rim included, drawn pixel for pixel.</summary>
    public sealed record TextImage(AtlasRegion Region, int Width, int Height, int Pad)
    {
        public Texture2D Texture => Region.Texture;
    }

    // Colours packed into integers: the window's colour type has no equality of its own, so as a key field it would
    // be boxed on every lookup.
    private readonly record struct LabelKey(string Text, int Px, bool Bold, uint Color, uint Outline);

    private static uint Pack(Color c) => (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;

    private readonly Dictionary<LabelKey, TextImage> labels = [];
    private TextureAtlas labelPages = new();

    /// <summary>
    /// The pixel size a font is loaded at for text drawn at <paramref name="px"/>: the next step of a ladder a quarter
    /// apart (12, 15, 19, 24 … 256), so a few fonts serve every size — drawn a little smaller than they were made,
    /// which keeps them crisp — instead of one font (and its glyph atlas) per pixel size.
    /// </summary>
    public static int LoadSize(int px)
    {
        px = Math.Clamp(px, 6, 256);
        var step = 12f;
        while (step < px) step *= 1.25f;
        return Math.Min(256, (int)MathF.Ceiling(step));
    }

    /// <summary>The fonts loaded, with the size of each one's glyph atlas (for the memory benchmark).</summary>
    internal IEnumerable<(string Name, int Px, int Width, int Height)> Atlases
        => fonts.Select(f => ((f.Key.Bold ? "bold" : "regular") + (f.Key.Latin1 || f.Key.Px < LargeSize ? "" : " ascii"), f.Key.Px, f.Value.Texture.Width, f.Value.Texture.Height))
            .Concat(wide.Select(f => ("wide", f.Key.Px, f.Value.Texture.Width, f.Value.Texture.Height)));

    /// <summary>How many fonts are loaded (each size and weight once).</summary>
    public int LoadedCount => fonts.Count + wide.Count;

    public Font Get(bool bold, int px) => Get(bold, px, latin1: true);

    private Font Get(bool bold, int px, bool latin1)
    {
        px = LoadSize(px);
        latin1 |= px < LargeSize;
        if (fonts.TryGetValue((bold, px, latin1), out var f)) return f;
        var path = PathFor(bold);
        f = path is null ? Raylib.GetFontDefault() : Load(path, px, latin1 ? BaseCodepoints : AsciiCodepoints);
        fonts[(bold, px, latin1)] = f;
        return f;
    }

    private string? PathFor(bool bold) => bold ? boldPath ?? regularPath : regularPath ?? boldPath;

    private static Font Load(string path, int px, int[] codepoints, bool keepGlyphImages = false)
    {
        var f = Raylib.LoadFontEx(path, px, codepoints, codepoints.Length);
        // A file that does not load gives a font with no glyphs whose measurements are all 0.
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0 || f.BaseSize == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        if (!keepGlyphImages) DropGlyphImages(f);
        return f;
    }

    /// <summary>
    /// Lets go of the glyphs' own pictures, kept by the font loader next to the atlas: drawing and measuring use the
    /// atlas only. (A label painted on the processor loads a font with them for the moment it paints.)
    /// </summary>
    private static unsafe void DropGlyphImages(Font f)
    {
        for (var i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    private Font For(string text, bool bold, int px)
    {
        if (cjkPath is null || !NeedsWide(text)) return Get(bold, px, latin1: LoadSize(px) < LargeSize || NeedsLatin1(text));
        var set = WideSet(text);
        px = LoadSize(px);
        if (wide.TryGetValue((px, set), out var f)) return f;
        f = Load(cjkPath, px, WideCodepoints(set));
        wide[(px, set)] = f;
        wideOrder.Enqueue((px, set));
        if (wideOrder.Count > 48)
        {
            var old = wideOrder.Dequeue();
            if (wide.Remove(old, out var gone) && gone.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(gone);
        }
        return f;
    }

    private static string WideSet(string text) => new([.. text.Where(IsWide).Distinct().Order()]);

    private static int[] WideCodepoints(string set) => BaseCodepoints.Concat(set.Select(c => (int)c)).Distinct().ToArray();

    /// <summary>A font of the same face, size and glyphs as <see cref="For"/> picks, with the glyph pictures kept: the caller unloads it.</summary>
    private Font ForPainting(string text, bool bold, int px, out bool owned)
    {
        owned = true;
        var size = LoadSize(px);
        if (cjkPath is not null && NeedsWide(text)) return Load(cjkPath, size, WideCodepoints(WideSet(text)), keepGlyphImages: true);
        var path = PathFor(bold);
        if (path is not null)
        {
            var f = Load(path, size, size < LargeSize || NeedsLatin1(text) ? BaseCodepoints : AsciiCodepoints, keepGlyphImages: true);
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) return f;
        }
        owned = false;
        return Raylib.GetFontDefault();
    }

    private static bool NeedsLatin1(string text)
    {
        foreach (var c in text) if (c is >= (char)0x80 and <= (char)0xFF) return true;
        return false;
    }

    private static bool NeedsWide(string text)
    {
        foreach (var c in text) if (IsWide(c)) return true;
        return false;
    }

    private static float Spacing(int px) => px * 0.02f;

    /// <summary>Width and height in window pixels of the text at a pixel size.</summary>
    public Vector2 Measure(string text, float px, bool bold = true)
    {
        var size = Math.Max(1, (int)MathF.Round(px));
        if (IsMixed(text)) return MeasureRuns(text, bold, size);
        return Raylib.MeasureTextEx(For(text, bold, size), text, size, Spacing(size));
    }

    // The CJK fallback face has no Latin digits or letters, so a text that mixes both (the debug panel's error line
    // and the number typed after it) is measured and drawn run by run, each run in a face that has its glyphs.
    private bool IsMixed(string text)
    {
        if (cjkPath is null || !NeedsWide(text)) return false;
        foreach (var c in text) if (!IsWide(c)) return true;
        return false;
    }

    private static bool IsWide(char c) => c > 0xFF && !Extras.Contains(c);

    private static IEnumerable<string> Runs(string text)
    {
        var start = 0;
        for (var i = 1; i <= text.Length; i++)
        {
            if (i < text.Length && IsWide(text[i]) == IsWide(text[start])) continue;
            yield return text[start..i];
            start = i;
        }
    }

    private Vector2 MeasureRuns(string text, bool bold, int size)
    {
        var spacing = Spacing(size);
        var total = Vector2.Zero;
        foreach (var run in Runs(text))
        {
            var m = Raylib.MeasureTextEx(For(run, bold, size), run, size, spacing);
            total.X += (total.X > 0 ? spacing : 0) + m.X;
            total.Y = MathF.Max(total.Y, m.Y);
        }
        return total;
    }

    /// <summary>
    /// Draws text with its top left at a window pixel, in normal (not premultiplied) alpha, with an optional dark rim.
    /// </summary>
    public void Draw(string text, Vector2 topLeft, float px, Color color, bool bold = true, Color? outline = null)
    {
        var size = Math.Max(1, (int)MathF.Round(px));
        if (IsMixed(text))
        {
            var x = topLeft.X;
            foreach (var run in Runs(text))
            {
                Draw(run, new Vector2(x, topLeft.Y), size, color, bold, outline);
                x += Raylib.MeasureTextEx(For(run, bold, size), run, size, Spacing(size)).X + Spacing(size);
            }
            return;
        }
        var font = For(text, bold, size);
        var spacing = Spacing(size);
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        if (outline is { A: > 0 } o)
        {
            var r = MathF.Max(1f, size / 14f);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                Raylib.DrawTextEx(font, text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, size, spacing, o);
            }
        }
        Raylib.DrawTextEx(font, text, at, size, spacing, color);
    }

    /// <summary>
    /// The text painted into a texture with its rim (one quad to draw, no change of blending); kept while it is
    /// drawn, let go a few seconds after it is not.
    /// </summary>
    public TextImage Label(string text, float px, Color color, bool bold = true, Color? outline = null)
    {
        var size = Math.Max(1, (int)MathF.Round(px));
        var key = new LabelKey(text, size, bold, Pack(color), Pack(outline ?? default));
        if (labels.TryGetValue(key, out var hit)) return hit;
        var (picture, pad) = Paint(text, size, color, bold, outline);
        var region = labelPages.Add(picture, inset: false);
        if (labelPages.PageCount > 2)
        {
            // Labels share two atlas pages; when they are full (many changing texts) start over.
            labelPages.Dispose();
            labelPages = new TextureAtlas();
            labels.Clear();
            region = labelPages.Add(picture, inset: false);
        }
        var image = new TextImage(region, picture.Width, picture.Height, pad);
        labels[key] = image;
        return image;
    }

    private unsafe (Art.RasterImage Picture, int Pad) Paint(string text, int size, Color color, bool bold, Color? outline)
    {
        var font = ForPainting(text, bold, size, out var owned);
        var img = Raylib.ImageTextEx(font, text, size, Spacing(size), Color.White);
        if (owned) Raylib.UnloadFont(font);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var w = img.Width;
        var h = img.Height;
        var cover = new float[w * h];
        var colors = Raylib.LoadImageColors(img);
        for (var i = 0; i < w * h; i++) cover[i] = colors[i].A / 255f;
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);

        var hasRim = outline is { A: > 0 };
        var r = hasRim ? Math.Max(1, (int)MathF.Ceiling(size / 14f)) : 0;
        var pad = r + 1;
        var ow = w + pad * 2;
        var oh = h + pad * 2;
        var picture = new Art.RasterImage(ow, oh);
        if (hasRim)
        {
            var o = outline!.Value;
            float oa = o.A / 255f, orr = o.R / 255f * oa, og = o.G / 255f * oa, ob = o.B / 255f * oa;
            for (var y = 0; y < oh; y++)
                for (var x = 0; x < ow; x++)
                {
                    var m = 0f;
                    for (var dy = -r; dy <= r && m < 1f; dy++)
                    {
                        var sy = y - pad + dy;
                        if (sy < 0 || sy >= h) continue;
                        for (var dx = -r; dx <= r; dx++)
                        {
                            if (dx * dx + dy * dy > r * r + r) continue;
                            var sx = x - pad + dx;
                            if (sx < 0 || sx >= w) continue;
                            m = MathF.Max(m, cover[sy * w + sx]);
                        }
                    }
                    if (m > 0f) picture.Blend(x, y, orr * m, og * m, ob * m, oa * m);
                }
        }
        float ca = color.A / 255f, cr = color.R / 255f * ca, cg = color.G / 255f * ca, cb = color.B / 255f * ca;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var a = cover[y * w + x];
                if (a > 0f) picture.Blend(x + pad, y + pad, cr * a, cg * a, cb * a, ca * a);
            }
        return (picture, pad);
    }

    private static int[] BuildBase(bool latin1)
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        if (latin1)
            for (var c = 160; c <= 255; c++) list.Add(c);
        foreach (var r in Extras.EnumerateRunes()) list.Add(r.Value);
        return [.. list];
    }

    public void Dispose()
    {
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values.Concat(wide.Values)) if (f.Texture.Id != defaultId) Raylib.UnloadFont(f);
        labelPages.Dispose();
        labels.Clear();
        fonts.Clear();
        wide.Clear();
    }
}
