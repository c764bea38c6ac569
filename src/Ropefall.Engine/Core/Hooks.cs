namespace Ropefall.Engine;

/// <summary>The hooks a behaviour type overrides: the frame's and the physics contacts'.</summary>
[Flags]
internal enum Hooks : ushort
{
    None = 0,
    Update = 1 << 0,
    FixedUpdate = 1 << 1,
    LateUpdate = 1 << 2,
    CollisionEnter = 1 << 3,
    CollisionStay = 1 << 4,
    CollisionExit = 1 << 5,
    TriggerEnter = 1 << 6,
    TriggerStay = 1 << 7,
    TriggerExit = 1 << 8,
    Collision = CollisionEnter | CollisionStay | CollisionExit,
    Trigger = TriggerEnter | TriggerStay | TriggerExit,
    Contact = Collision | Trigger,
}

public abstract partial class Behaviour
{
    // One table for every behaviour type, filled the first time a behaviour of the type asks.
    private static readonly Dictionary<Type, Hooks> HookTable = [];
    private Hooks hooks;
    private bool hooksKnown;

    /// <summary>The hooks this behaviour's type overrides; a hook it leaves alone is never called.</summary>
    internal Hooks Hooks
    {
        get
        {
            if (hooksKnown) return hooks;
            lock (HookTable)
            {
                if (!HookTable.TryGetValue(GetType(), out hooks))
                {
                    hooks = FindHooks();
                    HookTable[GetType()] = hooks;
                }
            }
            hooksKnown = true;
            return hooks;
        }
    }

    // A delegate to a virtual method binds to the override the type ends up with, so its declaring type tells whether
    // the type changed it; no method is looked up by name.
    private Hooks FindHooks()
    {
        var found = Hooks.None;
        void Check(Delegate d, Hooks hook)
        {
            if (d.Method.DeclaringType != typeof(Behaviour)) found |= hook;
        }
        Check(new Action(Update), Hooks.Update);
        Check(new Action(FixedUpdate), Hooks.FixedUpdate);
        Check(new Action(LateUpdate), Hooks.LateUpdate);
        Check(new Action<Collision2D>(OnCollisionEnter2D), Hooks.CollisionEnter);
        Check(new Action<Collision2D>(OnCollisionStay2D), Hooks.CollisionStay);
        Check(new Action<Collision2D>(OnCollisionExit2D), Hooks.CollisionExit);
        Check(new Action<Collider2D>(OnTriggerEnter2D), Hooks.TriggerEnter);
        Check(new Action<Collider2D>(OnTriggerStay2D), Hooks.TriggerStay);
        Check(new Action<Collider2D>(OnTriggerExit2D), Hooks.TriggerExit);
        return found;
    }
}
