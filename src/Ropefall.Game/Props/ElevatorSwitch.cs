using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Props;

/// <summary>
/// Starts an elevator from a rope cut (as a rope's end, or behind a trigger link), or on the level's first frame for
/// a lift that runs from the start.
/// </summary>
public sealed class ElevatorSwitch : Behaviour, ITrigerInterface
{
    public Elevator? elevator;
    public bool startOnFirstFrame;

    protected override void Start()
    {
        if (startOnFirstFrame) Trigger();
    }

    public void Trigger()
    {
        if (elevator.IsAlive()) elevator!.StartMove();
    }
}
