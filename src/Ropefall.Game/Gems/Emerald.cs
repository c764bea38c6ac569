using Ropefall.Engine;
using Ropefall.Game.Props;

namespace Ropefall.Game.Gems;

/// <summary>A green gem: seated, it sets its mechanism going — floating planks start to move, a lift starts its trips.</summary>
public sealed class Emerald : Gem
{
    public override GemType GemType => GemType.Emerald;

    public override void Trigger(Transform trigger)
    {
        SitIn(trigger);
        if (targetObj.IsAlive())
        {
            if (targetObj!.GetComponent<FloatingPlanks>() is { } planks) planks.Enabled = true;
            targetObj.GetComponent<Elevator>()?.StartMove();
        }
        PowerTarget();
        base.Trigger(trigger);
    }
}
