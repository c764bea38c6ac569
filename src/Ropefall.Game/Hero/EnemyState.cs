namespace Ropefall.Game.Hero;

/// <summary>Where the hero is in its run. The values are stored in level data, so they never change.</summary>
public enum EnemyState
{
    Tied = 0,
    Running = 1,
    Finished = 2,
    Landing = 3,
    Jump = 4,
    Dead = 5,
}
