using Ropefall.Engine;

namespace Ropefall.Game.Rope;

/// <summary>Marks the blade object.</summary>
public sealed class Cutter : Behaviour
{
}
