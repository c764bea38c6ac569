using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>A text label: one typeface, a size, a colour, an alignment, optionally bold and wrapped.</summary>
public sealed class Text : Graphic
{
    [SerializeField] private string value = "";
    [SerializeField] private float fontSize = 36f;
    [SerializeField] private TextAnchor alignment = TextAnchor.MiddleCenter;
    [SerializeField] private bool bold = true;
    [SerializeField] private bool wrap = true;
    [SerializeField] private float lineSpacing = 1f;
    [SerializeField] private bool bestFit;
    [SerializeField] private float minFontSize = 12f;

    public Text() => RaycastTarget = false;

    /// <summary>Where an input field's caret stands in <see cref="Value"/> while it shows; -1 for no caret.</summary>
    public int CaretIndex { get; internal set; } = -1;

    /// <summary>The string shown; null reads as empty.</summary>
    public string Value { get => value ?? ""; set => this.value = value ?? ""; }

    /// <summary>Font size in design pixels (the height of a line).</summary>
    public float FontSize { get => fontSize; set => fontSize = MathF.Max(1f, value); }

    public TextAnchor Alignment { get => alignment; set => alignment = value; }

    public bool Bold { get => bold; set => bold = value; }

    /// <summary>Breaks lines at spaces to fit the width (on unless turned off; explicit newlines always break).</summary>
    public bool Wrap { get => wrap; set => wrap = value; }

    public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }

    /// <summary>Shrinks the text (down to <see cref="MinFontSize"/>) until it fits its rectangle.</summary>
    public bool BestFit { get => bestFit; set => bestFit = value; }

    public float MinFontSize { get => minFontSize; set => minFontSize = MathF.Max(1f, value); }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller with best fit when it would not fit.</summary>
    public float DrawnFontSize
    {
        get
        {
            if (!bestFit) return fontSize;
            var box = Rect.Size;
            if (fitValue == Value && fitBox == box && fitFrom == (fontSize, minFontSize, lineSpacing, bold, wrap) && fitMeasurer == Measurer)
                return fitSize;
            fitSize = FitSize(box);
            (fitValue, fitBox, fitFrom, fitMeasurer) = (Value, box, (fontSize, minFontSize, lineSpacing, bold, wrap), Measurer);
            return fitSize;
        }
    }

    // The last fit and the last wrap, kept until the text, its box or its settings change: drawing asks every frame.
    private string? fitValue;
    private Vector2 fitBox;
    private (float, float, float, bool, bool) fitFrom;
    private ITextMeasurer? fitMeasurer;
    private float fitSize;
    private string? linesValue;
    private (float Size, float Width, bool Wrap, bool Bold) linesFrom;
    private ITextMeasurer? linesMeasurer;
    private List<string> lastLines = [];

    private float FitSize(Vector2 box)
    {
        var size = fontSize;
        var floor = MathF.Min(minFontSize, fontSize);
        while (size > floor)
        {
            var lines = LinesAt(size);
            var width = 0f;
            foreach (var l in lines) width = MathF.Max(width, Measurer.Measure(l, size, bold).X);
            var height = size * (1f + (lines.Count - 1) * lineSpacing);
            if (width <= box.X + 0.5f && height <= box.Y + 0.5f) return size;
            size = MathF.Max(floor, size - MathF.Max(1f, size * 0.08f));
        }
        return floor;
    }

    /// <summary>The measurer in use; the desktop installs its font's.</summary>
    public static ITextMeasurer Measurer { get; set; } = new EstimateMeasurer();

    /// <summary>The lines as drawn: explicit newlines, then wrapping to the rectangle's width when on.</summary>
    public IReadOnlyList<string> Lines() => LinesAt(DrawnFontSize);

    private List<string> LinesAt(float size)
    {
        var width = Rect.Size.X;
        if (linesValue == Value && linesFrom == (size, width, wrap, bold) && linesMeasurer == Measurer) return lastLines;
        var lines = WrapAt(size, width);
        (linesValue, linesFrom, linesMeasurer, lastLines) = (Value, (size, width, wrap, bold), Measurer, lines);
        return lines;
    }

    private List<string> WrapAt(float size, float width)
    {
        var lines = new List<string>();
        // A rectangle with no width (a label sized by hand later) does not break every word onto its own line.
        var wraps = wrap && width > 1f;
        foreach (var para in Value.Split('\n'))
        {
            if (!wraps || Measurer.Measure(para, size, bold).X <= width) { lines.Add(para); continue; }
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measurer.Measure(candidate, size, bold).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Width of the widest line and height of all lines, in design pixels.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var size = DrawnFontSize;
            var lines = LinesAt(size);
            var w = 0f;
            foreach (var l in lines) w = MathF.Max(w, Measurer.Measure(l, size, bold).X);
            return new Vector2(w, size * (1f + (lines.Count - 1) * lineSpacing));
        }
    }

    private sealed class EstimateMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold)
            => new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);
    }
}
