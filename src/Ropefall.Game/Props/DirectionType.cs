namespace Ropefall.Game.Props;

/// <summary>Which way a plank is travelling.</summary>
public enum DirectionType
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}
