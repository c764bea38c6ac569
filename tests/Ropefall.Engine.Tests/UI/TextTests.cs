/*
 * Checks how Text breaks its value into lines and how best fit picks a font size. No frame is run:
 * the results are read right after the properties are set. Widths come from a fixed estimate per
 * character, so the expected breaks can be worked out by counting.
 */
using System.Numerics;
using Ropefall.Engine.UI;
using Xunit;

namespace Ropefall.Engine.Tests.UI;

public sealed class TextTests
{
    // The headless estimate: a bold character is 0.6 of the font size wide, so 10 characters fit 60 pixels at size 10.
    [Theory]
    [InlineData("aaa bbb ccc", true, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", false, new[] { "aaa bbb ccc" })]
    [InlineData("one\ntwo three four", true, new[] { "one", "two three", "four" })]
    [InlineData("unbreakablewords", true, new[] { "unbreakablewords" })]
    public void Lines_wrap_at_spaces_to_the_width_and_break_at_newlines(string value, bool wrap, string[] expected)
    {
        // "aaa bbb" is 7 × 6 = 42 pixels wide, while all 11 characters would need 66. The long
        // word needs 96, but it has no space to break at and stays whole.
        _ = new HeadlessHost();
        var text = Ui.Rect(Ui.Canvas(), "t", new Vector2(60, 40)).GameObject.AddComponent<Text>();
        text.FontSize = 10;
        text.Wrap = wrap;
        text.Value = value;
        Assert.Equal(expected, text.Lines());
        // The first line is as high as the font size, and each further line adds the font size
        // times LineSpacing.
        Assert.Equal(10f * (1 + (expected.Length - 1) * text.LineSpacing), text.PreferredSize.Y);
    }

    [Fact]
    public void Best_fit_shrinks_text_that_would_not_fit_and_leaves_text_that_does()
    {
        _ = new HeadlessHost();
        var text = Ui.Rect(Ui.Canvas(), "t", new Vector2(120, 30)).GameObject.AddComponent<Text>();
        text.FontSize = 30;
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = 8;
        text.Value = "ab";
        // Two characters at size 30 are only 36 pixels wide, so the size stays.
        Assert.Equal(30f, text.DrawnFontSize);
        // 20 characters at 0.6 of the size must fit 120 pixels: 10 or less.
        text.Value = "abcdefghijklmnopqrst";
        Assert.InRange(text.DrawnFontSize, 8f, 10f);
        Assert.True(text.PreferredSize.X <= 120.5f);
        text.Value = new string('x', 200);
        // Even at size 8 the text needs 960 pixels. The minimum wins and the text overflows.
        Assert.Equal(8f, text.DrawnFontSize);
    }
}
