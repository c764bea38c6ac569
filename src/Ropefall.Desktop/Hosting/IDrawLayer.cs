namespace Ropefall.Desktop.Hosting;

/// <summary>
/// Something drawn over the world each frame (the interface, sponsor cards, debug panels), in increasing
/// <see cref="Order"/>. Drawing happens in design pixels with y down: (0, 0) is the top left of the 750 × 1334 design.
/// </summary>
public interface IDrawLayer
{
    int Order { get; }

    void Draw(DrawContext context);
}
