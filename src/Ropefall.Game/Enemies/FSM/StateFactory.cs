/*
 * Maps each state type to a new state object bound to its machine. StateBaseConfigure asks
 * HasState before it accepts a type, and the StateManager constructor calls CreateState for each
 * configuration it keeps. Known and the switch must list the same types: one missing from Known is
 * refused by the configuration's setter, and one missing from the switch yields null.
 */
namespace Ropefall.Game.Enemies.FSM;

/// <summary>Turns a state configuration into its state object.</summary>
public static class StateFactory
{
    /// <summary>The state types that have a state class.</summary>
    public static readonly StateType[] Known =
    [
        StateType.NPC_STATE_IDLE, StateType.NPC_STATE_PATROL, StateType.NPC_STATE_ATTACK, StateType.NPC_STATE_DEAD,
        StateType.NPC_STATE_CHASE_FOOD, StateType.NPC_STATE_EAT, StateType.NPC_STATE_JUMP,
    ];

    public static bool HasState(StateType type) => Array.IndexOf(Known, type) >= 0;

    public static StateBase? CreateState(StateManager stateManager, StateBaseConfigure? baseConfigure)
    {
        if (baseConfigure is null) return null;
        // An unknown type can still arrive through StateBaseConfigure.Of, which skips the setter's
        // check; it gives null here.
        StateBase? state = baseConfigure.StateType switch
        {
            StateType.NPC_STATE_IDLE => new NPCStateIdle(stateManager),
            StateType.NPC_STATE_PATROL => new NPCStatePatrol(stateManager),
            StateType.NPC_STATE_ATTACK => new NPCStateAttack(stateManager),
            StateType.NPC_STATE_DEAD => new NPCStateDead(stateManager),
            StateType.NPC_STATE_CHASE_FOOD => new NPCStateChaseFood(stateManager),
            StateType.NPC_STATE_EAT => new NPCStateEat(stateManager),
            StateType.NPC_STATE_JUMP => new NPCStateJump(stateManager),
            _ => null,
        };
        // Set after construction, so a state's constructor cannot read its configuration yet.
        if (state is not null) state.stateConfigure = baseConfigure;
        return state;
    }
}
