using System.Numerics;

namespace Ropefall.Desktop.UI;

/// <summary>The typeface the interface draws with, in window pixels.</summary>
internal interface IUiFonts
{
    /// <summary>Width and height of one line at a pixel size.</summary>
    Vector2 Measure(string text, float px, bool bold);

    /// <summary>Draws one line with its top left at a window pixel.</summary>
    void Draw(string text, Vector2 topLeft, float px, Raylib_cs.Color color, bool bold);
}
