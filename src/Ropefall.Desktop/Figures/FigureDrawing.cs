using Ropefall.Desktop.Drawing;
using Ropefall.Engine.Rendering;

namespace Ropefall.Desktop.Figures;

/// <summary>Hooks the jointed figures into the world drawer.</summary>
internal static class FigureDrawing
{
    /// <summary>Draws a figure at a placement, in a pose, tinted: what the interface's figure pictures use.</summary>
    public static Action<FigureRenderer, WorldView, System.Numerics.Matrix4x4, (FigurePose, float), Engine.Color>? Picture { get; private set; }

    public static void Install(WorldRenderer renderer)
    {
        var textures = new FigureTextures(renderer.Pages);
        var drawer = new FigureDrawer(textures, renderer.Builtins.Glow);
        Picture = drawer.Draw;
        renderer.Custom = (r, view) =>
        {
            if (r is not FigureRenderer f) return false;
            drawer.Draw(f, view);
            return true;
        };
    }
}
