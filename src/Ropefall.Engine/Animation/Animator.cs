using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ropefall.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values, the current state and its time,
/// takes transitions, calls the states' behaviours and raises the clips' events. It is stepped once per frame after
/// Update (see <see cref="AnimationSystem"/>) by the scaled frame time, or the real one with <see cref="unscaledTime"/>.
/// The desktop poses a model from <see cref="CurrentState"/> and <see cref="NormalizedTime"/>.
/// A parameter or state name the controller does not have is skipped with a warning.
/// </summary>
public sealed class Animator : Behaviour, AnimationSystem.IAnimated
{
    /// <summary>Authored: the controller's name (content/animators/NAME.json).</summary>
    public string controller = "";

    /// <summary>Authored: playback speed of every state.</summary>
    public float speed = 1f;

    /// <summary>Authored: count real time, unaffected by the time scale (for menus).</summary>
    public bool unscaledTime;

    // Shared with copies: a controller is data, never duplicated.
    [SerializeField] private AnimatorController? runtimeController;

    private float[] values = [];
    private AnimatorState? current;
    private float currentTime;
    private AnimatorState? next;
    private float nextTime;
    private AnimatorTransition? transition;
    private float transitionTime;
    private string? pendingState;
    private float pendingNormalizedTime;
    private AnimatorController? boundTo;
    private Dictionary<AnimatorState, StateMachineBehaviour[]>? stateBehaviours;
    private HashSet<string>? warned;
    private string? failedName;

    int AnimationSystem.IAnimated.Slot { get; set; } = -1;

    /// <summary>Raised with the name of each clip event as it passes.</summary>
    public event Action<string>? EventFired;

    /// <summary>Raised when a state is entered, with its name.</summary>
    public event Action<string>? StateEntered;

    /// <summary>The controller played; set in code or loaded by <see cref="controller"/> name on first use.</summary>
    public AnimatorController? Controller
    {
        get
        {
            if (runtimeController is null && !string.IsNullOrEmpty(controller) && controller != failedName)
            {
                try
                {
                    runtimeController = AnimatorController.Load(controller);
                }
                catch (Content.ContentException e)
                {
                    // A broken or missing controller leaves the model unanimated rather than stopping the game.
                    failedName = controller;
                    Log.Error($"{this}: {e.Message}");
                }
            }
            return runtimeController;
        }
        set
        {
            runtimeController = value;
            controller = value?.Name ?? "";
            Bind();
        }
    }

    /// <summary>The state playing (the source, during a cross-fade); before the first step, the state that will play first.</summary>
    public AnimatorState? CurrentState => current ?? (Bound is { } c ? (pendingState is not null ? c.FindState(pendingState) : null) ?? c.DefaultState : null);

    /// <summary>The current state's name, or "" without a controller.</summary>
    public string CurrentStateName => CurrentState?.Name ?? "";

    /// <summary>Time in the current state in clip lengths: 0.5 is half way, 2.5 half way through the third loop.</summary>
    public float NormalizedTime => current is null ? pendingNormalizedTime : Normalized(current, currentTime);

    /// <summary>Where the current clip is, 0..1: the fraction of the loop for a looping state, clamped at 1 otherwise.</summary>
    public float ClipTime => current is null ? 0f : ClipFraction(current, currentTime);

    /// <summary>True during a cross-fade into <see cref="NextState"/>.</summary>
    public bool IsInTransition => transition is not null;

    /// <summary>The state being faded into, during a transition.</summary>
    public AnimatorState? NextState => next;

    /// <summary>Normalised time of <see cref="NextState"/>.</summary>
    public float NextNormalizedTime => next is null ? 0f : Normalized(next, nextTime);

    /// <summary>How far the cross-fade is, 0..1 (0 when none).</summary>
    public float TransitionProgress => transition is null ? 0f : transition.Duration <= 0f ? 1f : Mathf.Clamp01(transitionTime / transition.Duration);

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>The current state of a layer (there is one layer, 0).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        var s = CurrentState;
        return s is null ? default : new AnimatorStateInfo(s.Name, NormalizedTime, s.Length, s.Loop);
    }

    public bool HasParameter(string name) => Bound?.ParameterIndex(name) >= 0;

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>True while a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Switches to a state at once (leaving the current one), at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var c = Bound;
        if (c is null) { Warn($"Play(\"{stateName}\"): no controller"); return; }
        var state = c.FindState(stateName);
        if (state is null) { Warn($"state \"{stateName}\" does not exist in {c.Name}"); return; }
        if (current is null)
        {
            pendingState = stateName;
            pendingNormalizedTime = normalizedTime;
            return;
        }
        if (transition is not null) FinishTransition();
        Exit(current);
        Enter(state, normalizedTime * state.Length);
    }

    /// <summary>Back to the default state and the parameters' default values.</summary>
    public void Rebind()
    {
        boundTo = null;
        Bind();
    }

    protected override void Awake() => Bind();

    protected override void OnEnable()
    {
        // An object that comes back starts its animation over, keeping the parameters it was given.
        ResetState();
        AnimationSystem.Current.Add(this);
    }

    protected override void OnDisable() => AnimationSystem.Current.Remove(this);

    private AnimatorController? Bound
    {
        get
        {
            if (boundTo is null || !ReferenceEquals(boundTo, Controller)) Bind();
            return boundTo;
        }
    }

    private void Bind()
    {
        var c = Controller;
        if (ReferenceEquals(c, boundTo) && c is not null) return;
        boundTo = c;
        values = c is null ? [] : [.. c.Parameters.Select(p => p.DefaultValue)];
        stateBehaviours = null;
        ResetState();
    }

    private void ResetState()
    {
        current = next = null;
        transition = null;
        currentTime = nextTime = transitionTime = 0f;
        pendingState = null;
        pendingNormalizedTime = 0f;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var c = Bound;
        if (c is null) { Warn($"parameter \"{name}\": no controller"); return; }
        var i = c.ParameterIndex(name);
        if (i < 0) { Warn($"parameter \"{name}\" does not exist in {c.Name}"); return; }
        var p = c.Parameters[i];
        if (p.Type != type) { Warn($"parameter \"{name}\" of {c.Name} is a {p.Type.ToString().ToLowerInvariant()}, not a {type.ToString().ToLowerInvariant()}"); return; }
        values[i] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var c = Bound;
        var i = c?.ParameterIndex(name) ?? -1;
        if (i < 0) { Warn($"parameter \"{name}\" does not exist{(c is null ? "" : $" in {c.Name}")}"); return 0f; }
        return values[i];
    }

    private void Warn(string message)
    {
        warned ??= [];
        if (warned.Add(message)) Log.Warning($"{this}: {message}");
    }

    void AnimationSystem.IAnimated.Step()
    {
        if (!IsActiveAndEnabled) return;
        // While game time stands still (pause, a level waiting behind the title menu) an animator on game time waits
        // with it: no state is entered and no transition taken in no time.
        if (!unscaledTime && Time.DeltaTime <= 0f) return;
        Step(unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds: state time, events, cross-fade, then at most one new transition.</summary>
    internal void Step(float dt)
    {
        var c = Bound;
        if (c is null) return;
        if (current is null)
        {
            var first = (pendingState is not null ? c.FindState(pendingState) : null) ?? c.DefaultState;
            var at = pendingNormalizedTime * first.Length;
            pendingState = null;
            pendingNormalizedTime = 0f;
            Enter(first, at);
            if (current is null) return;
        }
        var d = MathF.Max(0f, dt * speed);

        var previous = Normalized(current, currentTime);
        var state = current;
        currentTime = Advance(state, currentTime, d);
        if (current != state) return;
        if (next is not null && transition is not null)
        {
            var target = next;
            nextTime = Advance(target, nextTime, d);
            if (next != target) return;
            transitionTime += d;
            if (transitionTime >= transition.Duration - Eps) FinishTransition();
        }
        if (current is null) return;
        CallUpdate(current);
        if (next is not null) CallUpdate(next);
        if (transition is null) TryTransition(c, previous, Normalized(current, currentTime));
    }

    private float Advance(AnimatorState state, float time, float d)
    {
        var speedOfState = MathF.Max(0f, state.Speed);
        var to = time + d * speedOfState;
        if (state.Events.Count > 0 && state.Length > 0f && to > time) FireEvents(state, time / state.Length, to / state.Length);
        return to;
    }

    private void FireEvents(AnimatorState state, float from, float to)
    {
        if (!state.Loop)
        {
            if (from >= 1f) return;
            for (var i = 0; i < state.Events.Count; i++)
            {
                var e = state.Events[i];
                if (e.Time > from + Eps && e.Time <= MathF.Min(to, 1f) + Eps) Raise(e.Name);
                if (current != state && next != state) return;
            }
            return;
        }
        var firstCycle = (int)MathF.Floor(from + Eps);
        var lastCycle = Math.Min((int)MathF.Floor(to + Eps), firstCycle + 100);
        for (var k = firstCycle; k <= lastCycle; k++)
        {
            for (var i = 0; i < state.Events.Count; i++)
            {
                var e = state.Events[i];
                var at = k + e.Time;
                if (at > from + Eps && at <= to + Eps) Raise(e.Name);
                if (current != state && next != state) return;
            }
        }
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Handlers = new();

    // Frame times add up with rounding; points closer than this count as reached.
    private const float Eps = 1e-5f;

    private void Raise(string name)
    {
        if (EventFired is { } fired)
        {
            try { fired(name); }
            catch (Exception e) { Report(e); }
        }
        // The behaviours as they are now: a handler that adds or removes components does not change who hears this event.
        var components = GameObject.Components;
        var count = 0;
        var hearers = ArrayPool<Behaviour>.Shared.Rent(components.Count);
        try
        {
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour { IsDestroyed: false } behaviour) hearers[count++] = behaviour;
            for (var i = 0; i < count; i++)
            {
                var b = hearers[i];
                if (b.IsDestroyed) continue;
                if (b is IAnimationEventReceiver r)
                {
                    try { r.OnAnimationEvent(name); }
                    catch (Exception e) { Report(e); }
                    continue;
                }
                // Events may also name a parameterless method of a behaviour on the object, as clip events usually do.
                var m = Handlers.GetOrAdd((b.GetType(), name), static k =>
                    k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { ReturnType: var rt } mi && rt == typeof(void) && mi.DeclaringType != typeof(Behaviour) && mi.DeclaringType != typeof(Component) && mi.DeclaringType != typeof(EngineObject) && mi.DeclaringType != typeof(object) ? mi : null);
                if (m is null) continue;
                try { m.Invoke(b, null); }
                catch (Exception e) { Report(e); }
            }
        }
        finally
        {
            Array.Clear(hearers, 0, count);
            ArrayPool<Behaviour>.Shared.Return(hearers);
        }
    }

    private void TryTransition(AnimatorController c, float previous, float now)
    {
        foreach (var t in c.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && t.To == current!.Name) continue;
            if (Passes(t, previous, now)) { Take(c, t); return; }
        }
        foreach (var t in c.TransitionsFrom(current!.Name))
        {
            if (Passes(t, previous, now)) { Take(c, t); return; }
        }
    }

    private bool Passes(AnimatorTransition t, float previous, float now)
    {
        if (t.HasExitTime && !ExitReached(current!, t.ExitTime, previous, now)) return false;
        var c = boundTo!;
        var conditions = t.Conditions;
        for (var k = 0; k < conditions.Count; k++)
        {
            var cond = conditions[k];
            var i = c.ParameterIndex(cond.Parameter);
            var v = values[i];
            var ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Equals => (int)v == (int)cond.Threshold,
                AnimatorConditionMode.NotEqual => (int)v != (int)cond.Threshold,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private static bool ExitReached(AnimatorState state, float exitTime, float previous, float now)
    {
        if (!state.Loop || exitTime >= 1f) return now >= exitTime - Eps;
        // A looping state passes its exit point once per loop.
        if (previous == 0f && exitTime == 0f) return true;
        var k = MathF.Floor(previous - exitTime + Eps) + 1f;
        return k + exitTime <= now + Eps;
    }

    private void Take(AnimatorController c, AnimatorTransition t)
    {
        foreach (var cond in t.Conditions)
        {
            var i = c.ParameterIndex(cond.Parameter);
            if (c.Parameters[i].Type == AnimatorParameterType.Trigger) values[i] = 0f;
        }
        var target = c.FindState(t.To)!;
        if (t.Duration <= 0f)
        {
            Exit(current!);
            Enter(target, 0f);
            return;
        }
        transition = t;
        transitionTime = 0f;
        next = target;
        nextTime = 0f;
        CallEnter(target);
    }

    private void FinishTransition()
    {
        var leaving = current;
        var arriving = next;
        transition = null;
        next = null;
        current = arriving;
        currentTime = nextTime;
        nextTime = 0f;
        if (leaving is not null) CallExit(leaving);
    }

    private void Enter(AnimatorState state, float time)
    {
        current = state;
        currentTime = time;
        transition = null;
        next = null;
        CallEnter(state);
    }

    private void Exit(AnimatorState state) => CallExit(state);

    private void CallEnter(AnimatorState state)
    {
        if (StateEntered is { } entered)
        {
            try { entered(state.Name); }
            catch (Exception e) { Report(e); }
        }
        foreach (var b in BehavioursOf(state))
        {
            try { b.OnStateEnter(this, state); }
            catch (Exception e) { Report(e); }
        }
        if (state.Length <= 0f || state.Events.Count == 0) return;
        // Events at the very start of the clip play as the state begins.
        for (var i = 0; i < state.Events.Count; i++)
            if (state.Events[i] is { Time: <= 0f } e && (current == state || next == state)) Raise(e.Name);
    }

    private void CallExit(AnimatorState state)
    {
        foreach (var b in BehavioursOf(state))
        {
            try { b.OnStateExit(this, state); }
            catch (Exception e) { Report(e); }
        }
    }

    private void CallUpdate(AnimatorState state)
    {
        if (state.Behaviours.Count == 0) return;
        foreach (var b in BehavioursOf(state))
        {
            try
            {
                b.OnStateUpdate(this, state);
            }
            catch (Exception e)
            {
                Log.Error($"{this}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                if (World.Current.RethrowHookExceptions) throw;
            }
        }
    }

    private StateMachineBehaviour[] BehavioursOf(AnimatorState state)
    {
        if (state.Behaviours.Count == 0) return [];
        stateBehaviours ??= [];
        if (!stateBehaviours.TryGetValue(state, out var list))
        {
            list = [.. state.Behaviours.Select(t => (StateMachineBehaviour)Activator.CreateInstance(t)!)];
            stateBehaviours[state] = list;
        }
        return list;
    }

    /// <summary>Logs what a hook threw (the method's own exception, not the reflection wrapper) and rethrows it where the world asks.</summary>
    private void Report(Exception e)
    {
        var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
        Log.Error($"{this}: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
        if (World.Current.RethrowHookExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
    }

    private static float Normalized(AnimatorState s, float time) => s.Length > 0f ? time / s.Length : 1f;

    private static float ClipFraction(AnimatorState s, float time)
    {
        var n = Normalized(s, time);
        if (!s.Loop) return Mathf.Clamp01(n);
        return n - MathF.Floor(n);
    }
}
