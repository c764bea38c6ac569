using System.Numerics;

namespace Ropefall.Desktop.Art;

/// <summary>A painted recipe and the rectangle it covers, in units relative to the recipe's pivot.</summary>
internal sealed record RasterizedArt(RasterImage Image, Vector2 LocalMin, Vector2 LocalMax, Vector2 RecipeSize);
