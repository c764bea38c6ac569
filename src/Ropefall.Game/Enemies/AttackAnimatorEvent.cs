using Ropefall.Engine;
using Ropefall.Engine.Animation;

namespace Ropefall.Game.Enemies;

/// <summary>
/// A relay on an animated model: the attack animation's event "AttackEvent" calls it, and it calls whatever the
/// enemy has subscribed, in subscription order.
/// </summary>
public sealed class AttackAnimatorEvent : Behaviour, IAnimationEventReceiver
{
    public Action? attackEvent;

    public void AttackEvent() => attackEvent?.Invoke();

    public void OnAnimationEvent(string name)
    {
        if (name == nameof(AttackEvent)) AttackEvent();
    }
}
