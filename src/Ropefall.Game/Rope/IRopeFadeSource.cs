namespace Ropefall.Game.Rope;

/// <summary>
/// An end that can make the ropes tied to it fade (a water box bursting on fire). Ropes subscribe when the end carries
/// the tag "WaterBox".
/// </summary>
public interface IRopeFadeSource
{
    event Action? OnRopeFade;
}
