using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>Sits on a rope end and passes the rope's trigger on to the mechanism it belongs to.</summary>
public sealed class TrigLink : Behaviour, ITrigerInterface
{
    public GameObject? trigParent;

    private bool relaying;

    public void Trigger()
    {
        // Links may point at each other; a loop of them must not recurse forever.
        if (relaying || !trigParent.IsAlive()) return;
        relaying = true;
        try { trigParent!.GetComponent<ITrigerInterface>()?.Trigger(); }
        finally { relaying = false; }
    }
}
