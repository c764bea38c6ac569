using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>Spikes that a blast or a falling weight can break: killing them removes them.</summary>
public sealed class BreakableSpikes : Danger, IKillInterface
{
    public void Kill() => Destroy(GameObject);
}
