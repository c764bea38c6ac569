using Ropefall.Engine;

namespace Ropefall.Game.Core;

/// <summary>Jump with the given force.</summary>
public interface IJumpInterface
{
    void Jump(bool toTarget, GameObject? target, float jumperForce);
}
