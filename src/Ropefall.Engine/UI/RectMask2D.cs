namespace Ropefall.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its descendants to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask2D : Behaviour
{
}
