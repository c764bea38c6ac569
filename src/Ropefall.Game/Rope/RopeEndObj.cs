using Ropefall.Engine;

namespace Ropefall.Game.Rope;

/// <summary>Marks an object that a slider end can tie a new rope to.</summary>
public sealed class RopeEndObj : Behaviour
{
    public Transform? ropeEnd;

    public Transform GetRopeEnd() => ropeEnd.OrNull() ?? Transform;
}
