namespace Ropefall.Game.Enemies;

/// <summary>How an enemy goes after what it sees: runs at it, throws at it, or neither.</summary>
public enum AttackType
{
    ShortRange = 0,
    LongRange = 1,
    Magic = 2,
}
