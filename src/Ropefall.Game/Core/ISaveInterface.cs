namespace Ropefall.Game.Core;

/// <summary>Reached by water or by spikes: a fire goes out; a player controller loses.</summary>
public interface ISaveInterface
{
    void Save();
}
