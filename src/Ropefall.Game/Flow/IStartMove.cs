namespace Ropefall.Game.Flow;

/// <summary>What the Start button calls on the level's "Player": begin the run to the door.</summary>
public interface IStartMove
{
    void StartMove();
}
