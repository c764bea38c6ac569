using System.Collections;

namespace Ropefall.Engine;

/// <summary>
/// A scripted component. Override the hooks you need; a behaviour that overrides none costs nothing per frame.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;
    internal bool Started;
    internal readonly int[] Slots = [-1, -1, -1];
    internal List<Routine>? routines;

    /// <summary>Enabled behaviours on active objects receive their hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAttached || GameObject.Building || IsDestroyed || !GameObject.ActiveInHierarchy || !AwakeCalled) return;
            if (value) World.Current.EnableComponent(this);
            else World.Current.DisableComponent(this);
        }
    }

    public override bool IsActiveAndEnabled => enabled && base.IsActiveAndEnabled;

    /// <summary>Called once when the behaviour first becomes live on an active object.</summary>
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    /// <summary>Called before the first Update (or FixedUpdate) the behaviour takes part in.</summary>
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionStay2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerStay2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }

    internal override void InternalAwake() => Awake();
    internal override void InternalEnable() => OnEnable();
    internal override void InternalDisable() => OnDisable();
    internal override void InternalDestroy() => OnDestroy();
    internal void InternalStart() => Start();
    internal void InternalUpdate() => Update();
    internal void InternalFixedUpdate() => FixedUpdate();
    internal void InternalLateUpdate() => LateUpdate();

    /// <summary>Starts a timed routine owned by this behaviour. It runs to its first yield at once.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopCoroutine(Routine? routine) { if (routine is not null) World.Current.Routines.Stop(routine); }

    /// <summary>Stops all routines of this behaviour.</summary>
    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    /// <summary>Calls a method after a delay in game time (a routine, so it stops with the behaviour).</summary>
    public Routine Invoke(Action action, float delay) => StartCoroutine(InvokeLater(action, delay));

    private static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
