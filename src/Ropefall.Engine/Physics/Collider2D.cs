namespace Ropefall.Engine;

/// <summary>Base of the 2D colliders. The physics layer fills this in.</summary>
public abstract class Collider2D : Behaviour
{
}
