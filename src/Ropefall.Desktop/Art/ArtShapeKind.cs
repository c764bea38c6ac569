/*
 * Selects the distance formula and bounding box a shape gets.
 */
namespace Ropefall.Desktop.Art;

internal enum ArtShapeKind
{
    Rect,
    RoundedRect,
    Circle,
    Ellipse,
    Polygon,
    Capsule,
    Star,
    Ring,
}
