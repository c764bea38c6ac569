using Ropefall.Engine;

namespace Ropefall.Game.Rope;

/// <summary>A chain of hinged links between two objects, laid out as a catenary, cut by the blade.</summary>
public sealed partial class Rope : Behaviour
{
}
