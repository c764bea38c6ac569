using System.Numerics;
using Ropefall.Engine.UI;

namespace Ropefall.Desktop.UI;

/// <summary>Gives the engine's text layout (wrapping, caret placement) the real font's widths, in design pixels.</summary>
internal sealed class FontMeasurer(IUiFonts fonts) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold) => fonts.Measure(text, fontSize, bold);
}
