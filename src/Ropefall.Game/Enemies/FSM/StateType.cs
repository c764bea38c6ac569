namespace Ropefall.Game.Enemies.FSM;

/// <summary>The states a machine may take; the enemy's lie between <see cref="NPC_STATE_BEGIN"/> and <see cref="NPC_STATE_END"/>.</summary>
public enum StateType
{
    NONE = 0,
    NPC_STATE_BEGIN = 100,
    NPC_STATE_IDLE = 101,
    NPC_STATE_PATROL = 102,
    NPC_STATE_ATTACK = 103,
    NPC_STATE_DEAD = 104,
    NPC_STATE_CHASE_FOOD = 105,
    NPC_STATE_EAT = 106,
    NPC_STATE_JUMP = 107,
    NPC_STATE_END = 199,
}
