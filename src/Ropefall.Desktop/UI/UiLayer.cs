using System.Numerics;
using Raylib_cs;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine.UI;

namespace Ropefall.Desktop.UI;

/// <summary>The interface over the world: every canvas of the current world, drawn in window pixels for crisp text.</summary>
internal sealed class UiLayer(UiRenderer renderer) : IDrawLayer, IDisposable
{
    public void Dispose() => renderer.Dispose();

    private MouseCursor shown = MouseCursor.Default;

    public int Order => 100;

    public UiRenderer Renderer => renderer;

    public void Draw(DrawContext context)
    {
        var box = context.Letterbox;
        // Layers are handed a design-pixel camera; the interface measures in window pixels itself.
        Raylib.EndMode2D();
        var system = UISystem.Find();
        renderer.Draw(system, box.Scale, new Vector2(box.OffsetX, box.OffsetY), box.PixelRect);
        // The desktop pointer says what a click would do: a hand over a widget, a text bar over a field.
        var cursor = system?.HoveredWidget switch
        {
            InputField => MouseCursor.IBeam,
            null => MouseCursor.Default,
            _ => MouseCursor.PointingHand,
        };
        if (cursor != shown)
        {
            Raylib.SetMouseCursor(cursor);
            shown = cursor;
        }
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.OffsetX, box.OffsetY), Vector2.Zero, 0f, box.Scale));
    }
}
