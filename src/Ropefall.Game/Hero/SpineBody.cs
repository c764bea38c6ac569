using Ropefall.Engine;

namespace Ropefall.Game.Hero;

/// <summary>Marks the bone that thrown weapons stick to, on bodies other than the hero.</summary>
public sealed class SpineBody : Behaviour
{
    public Transform? bodyNode;

    public Transform? GetSpineNode() => bodyNode;
}
