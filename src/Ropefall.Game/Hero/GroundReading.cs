namespace Ropefall.Game.Hero;

/// <summary>What the hero's downward look at the ground asks of its animation.</summary>
public enum GroundReading
{
    /// <summary>Standing, or right at the band's edge: leave the animation alone.</summary>
    Keep,
    /// <summary>The ground is close below: brace for the landing.</summary>
    Land,
    /// <summary>The ground is far below or absent: fall.</summary>
    Jump,
}
