using System.Numerics;
using Ropefall.Desktop.Drawing;

namespace Ropefall.Desktop.UI;

/// <summary>The game's one typeface, as the interface uses it.</summary>
internal sealed class HostFonts(Fonts fonts) : IUiFonts
{
    public Vector2 Measure(string text, float px, bool bold) => fonts.Measure(text, px, bold);

    public void Draw(string text, Vector2 topLeft, float px, Raylib_cs.Color color, bool bold) => fonts.Draw(text, topLeft, px, color, bold);
}
