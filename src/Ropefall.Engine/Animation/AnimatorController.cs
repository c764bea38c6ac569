namespace Ropefall.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> plays: parameters, states with clip lengths, transitions and the default
/// state. Controllers are shared data: every animator (and every copy of one) that names a controller uses the same
/// instance, and keeps its own state and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> statesByName;
    private readonly Dictionary<string, int> parametersByName;
    private readonly Dictionary<string, AnimatorTransition[]> transitionsFrom;

    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions, string? defaultState = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(states);
        ArgumentNullException.ThrowIfNull(transitions);
        if (states.Count == 0) throw new ArgumentException($"animator controller \"{name}\" has no states", nameof(states));
        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        statesByName = new(StringComparer.Ordinal);
        foreach (var s in states)
            if (!statesByName.TryAdd(s.Name, s)) throw new ArgumentException($"animator controller \"{name}\" has two states named \"{s.Name}\"", nameof(states));
        parametersByName = new(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Count; i++)
            if (!parametersByName.TryAdd(parameters[i].Name, i)) throw new ArgumentException($"animator controller \"{name}\" has two parameters named \"{parameters[i].Name}\"", nameof(parameters));
        DefaultState = defaultState is null ? states[0] : statesByName.GetValueOrDefault(defaultState)
            ?? throw new ArgumentException($"animator controller \"{name}\": default state \"{defaultState}\" is not a state", nameof(defaultState));
        foreach (var t in transitions)
        {
            if (t.From is not null && !statesByName.ContainsKey(t.From)) throw new ArgumentException($"animator controller \"{name}\": transition from unknown state \"{t.From}\"", nameof(transitions));
            if (!statesByName.ContainsKey(t.To)) throw new ArgumentException($"animator controller \"{name}\": transition to unknown state \"{t.To}\"", nameof(transitions));
            foreach (var c in t.Conditions)
            {
                if (FindParameter(c.Parameter) is not { } p)
                    throw new ArgumentException($"animator controller \"{name}\": condition on unknown parameter \"{c.Parameter}\"", nameof(transitions));
                if (!ModeFits(p.Type, c.Mode))
                    throw new ArgumentException($"animator controller \"{name}\": condition mode {c.Mode} does not apply to the {p.Type.ToString().ToLowerInvariant()} parameter \"{p.Name}\"", nameof(transitions));
            }
        }
        AnyStateTransitions = [.. transitions.Where(t => t.From is null)];
        transitionsFrom = transitions.Where(t => t.From is not null).GroupBy(t => t.From!).ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
    }

    /// <summary>The controller's name (its file name without extension, for loaded ones).</summary>
    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }
    public AnimatorState DefaultState { get; }

    internal AnimatorTransition[] AnyStateTransitions { get; }

    internal AnimatorTransition[] TransitionsFrom(string state) => transitionsFrom.GetValueOrDefault(state) ?? [];

    public AnimatorState? FindState(string name) => statesByName.GetValueOrDefault(name);

    public AnimatorParameter? FindParameter(string name) => parametersByName.TryGetValue(name, out var i) ? Parameters[i] : null;

    /// <summary>Position of a parameter in <see cref="Parameters"/>, or -1.</summary>
    internal int ParameterIndex(string name) => parametersByName.TryGetValue(name, out var i) ? i : -1;

    internal static bool ModeFits(AnimatorParameterType type, AnimatorConditionMode mode) => type switch
    {
        AnimatorParameterType.Trigger => mode == AnimatorConditionMode.If,
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        AnimatorParameterType.Int => mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual or AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        _ => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
    };

    /// <summary>
    /// Reads a controller from its JSON text. <paramref name="sourceName"/> (the file, e.g. "content/animators/hero.json")
    /// starts every error message, followed by the field at fault.
    /// </summary>
    /// <exception cref="Content.ContentException">The text is not a valid controller.</exception>
    public static AnimatorController FromJson(string json, string sourceName) => AnimatorControllerReader.Read(json, sourceName);

    /// <summary>
    /// The controller named <paramref name="name"/>: "animators/NAME.json" of the content the current world is served
    /// from (else the installed content, else the content beside the program), read once by that content loader and
    /// shared after.
    /// </summary>
    /// <exception cref="Content.ContentException">The file is missing or not a valid controller.</exception>
    public static AnimatorController Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Content.ContentLoader.ForCurrentWorld.Animator(name);
    }

    public override string ToString() => Name;
}
