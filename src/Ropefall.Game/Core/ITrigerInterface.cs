namespace Ropefall.Game.Core;

/// <summary>Start a mechanism that waits for a trigger (a rope cut, a linked trigger).</summary>
public interface ITrigerInterface
{
    void Trigger();
}
