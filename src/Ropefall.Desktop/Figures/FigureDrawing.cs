using Ropefall.Desktop.Drawing;

namespace Ropefall.Desktop.Figures;

/// <summary>Hooks the jointed figures into the world drawer.</summary>
internal static class FigureDrawing
{
    public static void Install(WorldRenderer renderer) => _ = renderer;
}
