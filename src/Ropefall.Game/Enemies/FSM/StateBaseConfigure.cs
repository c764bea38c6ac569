namespace Ropefall.Game.Enemies.FSM;

/// <summary>
/// A data asset naming one state an object may take. Content can only name a state the factory can make: a type
/// without a state class (NONE, the range markers) is refused when the asset loads.
/// </summary>
public class StateBaseConfigure
{
    private StateType stateType;

    public StateType StateType
    {
        get => stateType;
        set => stateType = StateFactory.HasState(value)
            ? value
            : throw new ArgumentException($"{value} is not a state (one of {string.Join(", ", StateFactory.Known)})");
    }

    /// <summary>For code that builds a configuration of any type, known or not (the machine then holds no state for it).</summary>
    public static T Of<T>(StateType type) where T : StateBaseConfigure, new() => new() { stateType = type };
}
