/*
 * Selects the outline a ShapeRenderer fills; Polygon takes its corners from Points.
 */
namespace Ropefall.Engine.Rendering;

public enum ShapeKind
{
    Rect,
    RoundedRect,
    Circle,
    Polygon,
}
