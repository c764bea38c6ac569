namespace Ropefall.Game.Props;

/// <summary>A water box by another name: a bucket behaves exactly like one.</summary>
public sealed class Bucket : WaterBox
{
}
