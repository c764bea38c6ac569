/*
 * Measures and draws single-size text with fonts loaded on demand through raylib, so the window
 * must be open before the first call and still open at disposal. Measuring and drawing round the
 * size alike and share one cache keyed by weight and pixel size, which keeps widths matched to the
 * glyphs drawn. Disposal unloads what the cache holds.
 */
using System.Numerics;
using Raylib_cs;

namespace Ropefall.Desktop.UI;

/// <summary>
/// The interface's typeface straight from the system (a bold sans when one is installed, the built-in font
/// otherwise), loaded at each pixel size it is drawn at so text stays crisp.
/// </summary>
internal sealed class SystemFonts : IUiFonts, IDisposable
{
    private static readonly string[] Bold = ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"];
    private static readonly string[] Regular = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf"];
    private const string Extras = "€•…★☆✓✔✕✖♪♥→←↑↓–—‘’“”";

    private readonly string? bold = Bold.FirstOrDefault(File.Exists);
    private readonly string? regular = Regular.FirstOrDefault(File.Exists);
    private readonly Dictionary<(bool, int), Font> cache = [];
    /// <summary>
    /// Characters outside these ranges and Extras are not loaded from the file.
    /// </summary>
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), .. Extras.Select(c => (int)c)];

    private Font Get(bool wantBold, int px)
    {
        // Limits only the loaded size: text at 300 px uses the 256 px font, scaled up.
        px = Math.Clamp(px, 6, 256);
        if (cache.TryGetValue((wantBold, px), out var f)) return f;
        var path = wantBold ? bold ?? regular : regular ?? bold;
        f = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length);
        // The fallback is cached too, so a failed load is not retried on every call.
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0) f = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        cache[(wantBold, px)] = f;
        return f;
    }

    public Vector2 Measure(string text, float px, bool wantBold)
    {
        var size = Math.Max(1, (int)MathF.Round(px));
        return Raylib.MeasureTextEx(Get(wantBold, size), text, size, size * 0.02f);
    }

    public void Draw(string text, Vector2 topLeft, float px, Raylib_cs.Color color, bool wantBold)
    {
        var size = Math.Max(1, (int)MathF.Round(px));
        Raylib.DrawTextEx(Get(wantBold, size), text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, size * 0.02f, color);
    }

    public void Dispose()
    {
        var id = Raylib.GetFontDefault().Texture.Id;
        // Raylib owns its default font, which may sit under several keys, so it is skipped.
        foreach (var f in cache.Values) if (f.Texture.Id != id) Raylib.UnloadFont(f);
        cache.Clear();
    }
}
