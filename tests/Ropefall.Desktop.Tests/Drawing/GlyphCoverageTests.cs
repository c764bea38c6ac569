using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Ropefall.Desktop.Drawing;
using Ropefall.Desktop.Tests.UI;
using Ropefall.Engine.Content;

namespace Ropefall.Desktop.Tests.Drawing;

public sealed class GlyphCoverageTests
{
    // A symbol the interface fonts were not asked for draws as nothing (the title menu's collection button once did),
    // so every character any content text holds must be Latin-1 or one of the extra glyphs the fonts load.
    [Fact]
    public void Every_character_in_content_text_has_a_glyph_in_the_interface_fonts()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(ContentLoader.DefaultDirectory, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), options);
            foreach (var text in Strings(doc.RootElement))
                foreach (var c in text)
                    if (c > 0xFF && !Fonts.Extras.Contains(c))
                        missing.Add($"{Path.GetRelativePath(ContentLoader.DefaultDirectory, file)}: U+{(int)c:X4} in \"{text}\"");
        }
        Assert.Empty(missing);
    }

    // The debug panel's error line is Chinese followed by the typed number; the CJK face has no Latin digits, so the
    // number must come from the Latin face or it draws as nothing.
    [Fact]
    public void Digits_after_CJK_text_are_drawn()
    {
        using var display = VirtualDisplay.Ensure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(400, 100, "glyphs");
        try
        {
            using var fonts = new Fonts();
            if (!fonts.HasWideFace) return; // no CJK face on this machine: the Chinese text has no glyphs at all
            const string chinese = "不存在的关卡";
            var head = fonts.Measure(chinese, 40);
            var whole = fonts.Measure(chinese + "99", 40);
            Assert.True(whole.X > head.X + 20, $"the digits add {whole.X - head.X} px");

            var target = Raylib.LoadRenderTexture(400, 100);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            fonts.Draw(chinese + "99", Vector2.Zero, 40, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var lit = 0;
            for (var x = (int)head.X + 4; x < (int)whole.X; x++)
                for (var y = 0; y < 100; y++)
                    if (Raylib.GetImageColor(image, x, y).R > 128) lit++;
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            Assert.True(lit > 100, $"{lit} lit pixels where the digits stand");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Each size holds only the glyphs its texts asked for and is loaded again when a text needs more; every glyph
    // must then be in its atlas (a packer that ran out of room once dropped the last letter of the alphabet, so
    // "Wizard" showed as "Wi ard"), drawn directly and painted into a label alike.
    [Fact]
    public void Every_glyph_a_text_asks_for_is_drawn_after_the_size_grows()
    {
        using var display = VirtualDisplay.Ensure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(400, 200, "glyphs");
        try
        {
            using var fonts = new Fonts();
            var target = Raylib.LoadRenderTexture(1000, 300);
            var unlit = new List<string>();
            foreach (var bold in new[] { true, false })
                foreach (var px in new[] { 12, 15, 19, 24, 30, 37, 46, 58, 72, 90, 112, 140 })
                {
                    // A first text with few glyphs, then ones that need the rest of the alphabet, the digits and extras.
                    Lit(fonts, target, "Wi", px, bold);
                    foreach (var c in "WizardZAzq0919ÄéÿÉ★→")
                        if (Lit(fonts, target, c.ToString(), px, bold) < 3) unlit.Add($"'{c}' at {px} px{(bold ? " bold" : "")}");
                }
            // A label is painted from a font of its own glyphs only, at every size: as much ink as the text drawn directly.
            for (var px = 12; px <= 140; px++)
            {
                var bold = px % 2 == 0;
                var drawn = Lit(fonts, target, "Wizard", px, bold);
                var painted = Ink(fonts.Label("Wizard", px, Raylib_cs.Color.White, bold));
                if (Math.Abs(painted - drawn) > drawn / 10) unlit.Add($"the label \"Wizard\" at {px} px has {painted} lit pixels, drawn directly {drawn}");
            }
            Raylib.UnloadRenderTexture(target);
            Assert.Empty(unlit);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        static int Ink(Fonts.TextImage label)
        {
            var image = Raylib.LoadImageFromTexture(label.Texture);
            int x0 = (int)MathF.Round(label.Region.U0 * image.Width), y0 = (int)MathF.Round(label.Region.V0 * image.Height);
            var lit = 0;
            for (var x = x0; x < x0 + label.Width; x++)
                for (var y = y0; y < y0 + label.Height; y++)
                    if (Raylib.GetImageColor(image, x, y).A > 128) lit++;
            Raylib.UnloadImage(image);
            return lit;
        }

        static int Lit(Fonts fonts, RenderTexture2D target, string text, int px, bool bold)
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            fonts.Draw(text, new Vector2(10, 10), px, Raylib_cs.Color.White, bold);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var lit = 0;
            for (var x = 0; x < image.Width; x++)
                for (var y = 0; y < image.Height; y++)
                    if (Raylib.GetImageColor(image, x, y).R > 128) lit++;
            Raylib.UnloadImage(image);
            return lit;
        }
    }

    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString()!; break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) foreach (var s in Strings(x)) yield return s;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) foreach (var s in Strings(p.Value)) yield return s;
                break;
        }
    }
}
