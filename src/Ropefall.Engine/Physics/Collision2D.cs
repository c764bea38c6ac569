namespace Ropefall.Engine;

/// <summary>A contact record handed to collision hooks. The physics layer fills this in.</summary>
public sealed class Collision2D
{
}
