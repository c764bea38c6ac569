using Ropefall.Engine;

namespace Ropefall.Game.Enemies.FSM;

/// <summary>One state of a machine. The manager makes it once and enters it again and again; it keeps its fields.</summary>
public abstract class StateBase(StateManager stateMachine)
{
    protected readonly StateManager stateMachine = stateMachine;

    /// <summary>The configuration the state was made from.</summary>
    public StateBaseConfigure? stateConfigure;

    public StateManager StateMachine => stateMachine;

    public virtual void StateEnter(object[] objs) { }

    public virtual void StateUpdate(float currentStateTime) { }

    public virtual void StateFixedUpdate(float currentStateTime) { }

    public virtual void StateEnd(float currentStateTime) { }

    public virtual void OnCollisionEnter(Collision2D collision) { }

    public virtual void OnTriggerEnter(Collider2D collision) { }
}
