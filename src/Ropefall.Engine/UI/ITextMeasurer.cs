using System.Numerics;

namespace Ropefall.Engine.UI;

/// <summary>Measures one line of text in design pixels (the desktop uses its font; headless runs an estimate).</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold);
}
