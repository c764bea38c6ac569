using Ropefall.Engine;

namespace Ropefall.Game.Props;

/// <summary>The button under a water tap: it is pressed by a pushed object that carries a flush kicker, and by nothing else.</summary>
public sealed class WaterTapButton : Behaviour
{
    public event Action? TapTrigEvent;

    public override void OnCollisionEnter2D(Collision2D collision) => Press(collision.GameObject);

    public override void OnTriggerEnter2D(Collider2D other) => Press(other.AttachedRigidbody?.GameObject ?? other.GameObject);

    private void Press(GameObject? other)
    {
        if (other.IsAlive() && other!.GetComponent<FlushKicker>() is not null) TapTrigEvent?.Invoke();
    }
}
