namespace Ropefall.Game.Gems;

/// <summary>The colour kinds of gems; a socket seats only its own kind.</summary>
public enum GemType
{
    Amethyst = 0,
    Emerald = 1,
    Sapphire = 2,
    Topaz = 3,
}
