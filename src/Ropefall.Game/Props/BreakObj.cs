using Ropefall.Engine;

namespace Ropefall.Game.Props;

/// <summary>Marks an object as a breakable piece for whatever looks for one; it has no behaviour of its own.</summary>
public sealed class BreakObj : Behaviour
{
}
