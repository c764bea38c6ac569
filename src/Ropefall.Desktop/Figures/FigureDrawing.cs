using Ropefall.Desktop.Drawing;
using Ropefall.Engine.Rendering;

namespace Ropefall.Desktop.Figures;

/// <summary>Hooks the jointed figures into the world drawer.</summary>
internal static class FigureDrawing
{
    public static void Install(WorldRenderer renderer)
    {
        var textures = new FigureTextures(renderer.Pages);
        var drawer = new FigureDrawer(textures, renderer.Builtins.Glow);
        renderer.Custom = (r, view) =>
        {
            if (r is not FigureRenderer f) return false;
            drawer.Draw(f, view);
            return true;
        };
    }
}
