using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Ropefall.Desktop.Drawing;

/// <summary>
/// One typeface for the whole game, loaded from the system at a few pixel sizes (<see cref="LoadSize"/>) and drawn
/// bilinear at the size asked. Each size holds only the glyphs its texts have asked for (Latin-1 and the interface's
/// extras; a letter or digit brings its whole alphabet or the ten digits), so a title size that only ever shows a few
/// capitals keeps a small atlas; a text with a glyph the size lacks loads the size again with it. Text with other characters (the Chinese debug messages) uses a CJK-capable system font when one is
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

    /// <summary>Latin-1 and the extras: what the CJK face is loaded with besides its own characters.</summary>
    private static readonly int[] BaseCodepoints = BuildBase();

    private readonly string? boldPath = BoldCandidates.FirstOrDefault(File.Exists);
    private readonly string? regularPath = RegularCandidates.FirstOrDefault(File.Exists);
    private readonly string? cjkPath = CjkCandidates.FirstOrDefault(File.Exists);

    /// <summary>Whether a face for CJK text was found on this machine.</summary>
    internal bool HasWideFace => cjkPath is not null;
    /// <summary>A loaded size of a face and the glyphs it holds; loaded again, with more, when a text needs a glyph it lacks.</summary>
    private sealed class Face
    {
        public Font Font;
        public bool Loaded;
        public readonly bool[] Latin = new bool[256];
        public readonly HashSet<char> Extra = [];
        public readonly List<int> Codepoints = [];

        public bool Covers(string text)
        {
            foreach (var c in text)
            {
                if (c <= 0xFF) { if (!Latin[c] && Loadable(c)) return false; }
                else if (!Extra.Contains(c) && Extras.Contains(c)) return false;
            }
            return true;
        }

        /// <summary>Takes in the glyphs of <paramref name="text"/> it lacks; false when it had them all.</summary>
        public bool Take(string text)
        {
            var added = false;
            if (Codepoints.Count == 0)
            {
                // The space, and the glyph the font draws for a character it does not have.
                added |= Add(' ');
                added |= Add('?');
            }
            foreach (var c in text)
            {
                if (c <= 0xFF ? Latin[c] || !Loadable(c) : Extra.Contains(c) || !Extras.Contains(c)) continue;
                // A letter or a digit brings its kind: the next text most likely has others of them.
                if (c is >= 'A' and <= 'Z') for (var k = 'A'; k <= 'Z'; k++) added |= Add(k);
                else if (c is >= 'a' and <= 'z') for (var k = 'a'; k <= 'z'; k++) added |= Add(k);
                else if (c is >= '0' and <= '9') for (var k = '0'; k <= '9'; k++) added |= Add(k);
                else added |= Add(c);
            }
            return added;
        }

        private bool Add(char c)
        {
            if (c <= 0xFF ? Latin[c] : !Extra.Add(c)) return false;
            if (c <= 0xFF) Latin[c] = true;
            Codepoints.Add(c);
            return true;
        }

        private static bool Loadable(char c) => c is (>= (char)32 and <= (char)126) or (>= (char)160 and <= (char)255);
    }

    private readonly Dictionary<(bool Bold, int Px), Face> fonts = [];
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
        => fonts.Select(f => ($"{(f.Key.Bold ? "bold" : "regular")} ({f.Value.Codepoints.Count} glyphs)", f.Key.Px, f.Value.Font.Texture.Width, f.Value.Font.Texture.Height))
            .Concat(wide.Select(f => ("wide", f.Key.Px, f.Value.Texture.Width, f.Value.Texture.Height)));

    /// <summary>How many fonts are loaded (each size and weight once).</summary>
    public int LoadedCount => fonts.Count + wide.Count;

    /// <summary>The font for <paramref name="text"/> at a pixel size, loaded (again) with its glyphs when it lacks any.</summary>
    private Font Get(string text, bool bold, int px)
    {
        px = LoadSize(px);
        if (!fonts.TryGetValue((bold, px), out var face)) fonts[(bold, px)] = face = new Face();
        if (face.Loaded && face.Covers(text)) return face.Font;
        var path = PathFor(bold);
        if (path is null)
        {
            face.Font = Raylib.GetFontDefault();
            face.Loaded = true;
            face.Take(text);
            return face.Font;
        }
        if (!face.Take(text) && face.Loaded) return face.Font;
        var f = Load(path, px, [.. face.Codepoints]);
        if (face.Loaded && face.Font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            // Text already batched with the old atlas is drawn before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(face.Font);
        }
        face.Font = f;
        face.Loaded = true;
        return f;
    }

    private string? PathFor(bool bold) => bold ? boldPath ?? regularPath : regularPath ?? boldPath;

    private static readonly Dictionary<string, byte[]?> FileData = [];

    /// <summary>
    /// A font of the file at <paramref name="px"/> with <paramref name="codepoints"/>, its glyphs packed into an atlas
    /// of our own: the library's packer sizes its atlas from an estimate and drops the glyphs that do not fit (with a
    /// few wide glyphs, the last letter of the alphabet), so the rows here are laid out first and the atlas made as
    /// tall as they need. The glyphs are rasterised as the library's own loader does; only their places differ.
    /// </summary>
    private static unsafe Font Load(string path, int px, int[] codepoints, bool keepGlyphImages = false)
    {
        if (!FileData.TryGetValue(path, out var file))
        {
            try { file = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { file = null; }
            FileData[path] = file;
        }
        if (file is null || file.Length == 0 || codepoints.Length == 0) return Raylib.GetFontDefault();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, px, cps, codepoints.Length, FontType.Default);
        // A file that does not load gives no glyphs.
        if (glyphs == null) return Raylib.GetFontDefault();
        var count = codepoints.Length;
        const int padding = 4;

        // Rows of glyphs, left to right in their order, each glyph with its padding all round.
        var area = 0L;
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * padding) * (glyphs[i].Image.Height + 2 * padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * padding);
        }
        var width = 64;
        while ((long)width * width < area || width < widest) width *= 2;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < count; i++)
        {
            var w = glyphs[i].Image.Width + 2 * padding;
            var h = glyphs[i].Image.Height + 2 * padding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + padding, y + padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        var height = Math.Max(4, (y + rowHeight + 3) / 4 * 4);

        // Grey and alpha, as the library's atlases are: white, with the glyph's coverage as alpha.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var k = 0; k < width * height; k++) pixels[2 * k] = 255;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null) continue;
            var source = (byte*)image.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (var row = 0; row < image.Height; row++)
                for (var col = 0; col < image.Width; col++)
                    pixels[((gy + row) * width + gx + col) * 2 + 1] = source[row * image.Width + col];
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = px,
            GlyphCount = count,
            GlyphPadding = padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        for (var i = 0; i < count; i++)
        {
            // Glyph pictures, when kept, are cut from the atlas as the library's loader does (grey and alpha).
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = keepGlyphImages ? Raylib.ImageFromImage(atlas, recs[i]) : default;
        }
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private Font For(string text, bool bold, int px)
    {
        if (cjkPath is null || !NeedsWide(text)) return Get(text, bold, px);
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
            // Only the text's own glyphs: each is painted as it would be with any others.
            var glyphs = new Face();
            glyphs.Take(text);
            var f = Load(path, size, [.. glyphs.Codepoints], keepGlyphImages: true);
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) return f;
        }
        owned = false;
        return Raylib.GetFontDefault();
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

    private static int[] BuildBase()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        foreach (var r in Extras.EnumerateRunes()) list.Add(r.Value);
        return [.. list];
    }

    public void Dispose()
    {
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values.Where(f => f.Loaded).Select(f => f.Font).Concat(wide.Values)) if (f.Texture.Id != defaultId) Raylib.UnloadFont(f);
        labelPages.Dispose();
        labels.Clear();
        fonts.Clear();
        wide.Clear();
    }
}
