using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Enemies.FSM;

/// <summary>
/// A small finite-state machine owned by a host component, which forwards its frame tick, physics tick and contacts.
/// It keeps its own clock (the sum of the host's frame times) and gives each state the time since it was entered,
/// leaving out the time spent paused.
/// </summary>
public sealed class StateManager
{
    public float currentTime;
    public StateBase? currentState;
    public bool paused;
    public Dictionary<StateType, StateBase?> stateMap = [];
    public StateType currentStateType = StateType.NONE;
    public float lastStateStartTime;
    public float pauseTime;

    private readonly List<string> configurationErrors = [];

    public StateManager(IReadOnlyList<StateBaseConfigure?>? list)
    {
        if (list is null || list.Count == 0) return;
        foreach (var configure in list)
        {
            if (configure is null) continue;
            if (stateMap.ContainsKey(configure.StateType))
            {
                var message = "不能在一个物体上配置具有相同状态类型的状态！state:" + configure.StateType;
                configurationErrors.Add(message);
                DebugHelper.LogError(message);
                continue;
            }
            stateMap[configure.StateType] = StateFactory.CreateState(this, configure);
        }
    }

    /// <summary>What the construction reported (duplicate state types).</summary>
    public IReadOnlyList<string> ConfigurationErrors => configurationErrors;

    /// <summary>Seconds since the current state was entered, on the machine's clock.</summary>
    public float CurrentStateTime => currentTime - lastStateStartTime;

    public void Update()
    {
        currentTime += Time.DeltaTime;
        if (paused) return;
        currentState?.StateUpdate(CurrentStateTime);
    }

    public void FixedUpdate() => currentState?.StateFixedUpdate(CurrentStateTime);

    public void OnCollisionEnter(Collision2D collision) => currentState?.OnCollisionEnter(collision);

    public void OnTriggerEnter(Collider2D collision) => currentState?.OnTriggerEnter(collision);

    public void ChangeState(StateType nextState, object[] objs)
    {
        if (currentState is not null && nextState == currentStateType) return;
        ForceChangeState(nextState, objs);
    }

    public void ForceChangeState(StateType nextState, object[] objs)
    {
        if (!stateMap.TryGetValue(nextState, out var next)) return;
        currentState?.StateEnd(CurrentStateTime);
        lastStateStartTime = currentTime;
        currentState = next;
        currentStateType = nextState;
        currentState?.StateEnter(objs);
    }

    public StateBase? GetCurrentState() => currentState;

    public void Pause()
    {
        if (paused) return;
        paused = true;
        pauseTime = currentTime;
    }

    public void Resume()
    {
        if (!paused) return;
        paused = false;
        lastStateStartTime += currentTime - pauseTime;
    }

    public void Destroy()
    {
        currentState = null;
        currentStateType = StateType.NONE;
        Pause();
        stateMap.Clear();
        lastStateStartTime = 0f;
        pauseTime = 0f;
    }
}
