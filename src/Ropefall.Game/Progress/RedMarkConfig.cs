namespace Ropefall.Game.Progress;

public static class RedMarkConfig
{
    /// <summary>A place where something new waits for the player; stored by member name.</summary>
#pragma warning disable CA1034 // referred to as RedMarkConfig.RedMarkId throughout the game
    public enum RedMarkId
#pragma warning restore CA1034
    {
        Collection = 0,
        Skin = 1,
    }
}
