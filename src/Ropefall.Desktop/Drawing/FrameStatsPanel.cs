/*
 * Draws the timing lines as a two-column table in window pixels, labels on the left and values
 * flush right. One call to Draw measures the lines with Fonts, sizes the panel to its widest label
 * and value, then paints back, edge and text in that order, so the text lies on top. Nothing is
 * kept between calls.
 */
using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Hosting;

namespace Ropefall.Desktop.Drawing;

/// <summary>The F3 readout: a dark panel in the lower left corner of the design with one timing per line.</summary>
internal static class FrameStatsPanel
{
    private static readonly Color Back = new(12, 14, 20, 205);
    private static readonly Color Edge = new(255, 255, 255, 40);
    private static readonly Color Label = new(170, 180, 195, 255);
    private static readonly Color Value = new(255, 255, 255, 255);

    public static void Draw(FrameStats stats, Letterbox box, Fonts fonts)
    {
        var lines = stats.Lines;
        if (lines.Count == 0) return;
        var px = MathF.Round(MathF.Max(12f, 24f * box.Scale));
        var lineHeight = MathF.Round(px * 1.3f);
        var pad = MathF.Round(px * 0.6f);
        var gap = px;
        float labelWidth = 0f, valueWidth = 0f;
        foreach (var (label, value) in lines)
        {
            labelWidth = MathF.Max(labelWidth, fonts.Measure(label, px, bold: false).X);
            valueWidth = MathF.Max(valueWidth, fonts.Measure(value, px).X);
        }
        // Room for the widest value it will show, so the panel does not twitch as the numbers change.
        valueWidth = MathF.Max(valueWidth, fonts.Measure("000.0 ms", px).X);
        // The last line needs no gap under it, so lineHeight - px comes off: three lines at scale
        // 1 give 28 + 93 - 7 = 114 pixels.
        var size = new Vector2(pad * 2f + labelWidth + gap + valueWidth, pad * 2f + lineHeight * lines.Count - (lineHeight - px));
        var (x, y, _, h) = box.PixelRect;
        var margin = MathF.Round(MathF.Max(6f, 16f * box.Scale));
        var at = new Vector2(x + margin, y + h - margin - size.Y);
        var rect = new Rectangle(at, size);
        Raylib.DrawRectangleRounded(rect, 0.12f, 6, Back);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.12f, 6, 1f, Edge);
        for (var i = 0; i < lines.Count; i++)
        {
            var (label, value) = lines[i];
            var top = at.Y + pad + i * lineHeight;
            fonts.Draw(label, new Vector2(at.X + pad, top), px, Label, bold: false);
            // Measured in bold, as it is drawn, so the value ends exactly at the right padding.
            var w = fonts.Measure(value, px).X;
            fonts.Draw(value, new Vector2(at.X + size.X - pad - w, top), px, Value);
        }
    }
}
