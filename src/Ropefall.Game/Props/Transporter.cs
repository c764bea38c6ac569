using Ropefall.Engine;
using Ropefall.Engine.Tweening;

namespace Ropefall.Game.Props;

/// <summary>A body that portals can carry: its collider goes through things while it travels.</summary>
public sealed class Transporter : Behaviour
{
    public bool transported;
    public Collider2D? collider2D;

    /// <summary>True from the moment a portal draws the body in until it stands full-size and free at the partner.</summary>
    public bool InTransit { get; internal set; }

    public void SetTrigger(bool value)
    {
        if (collider2D.IsAlive()) collider2D!.IsTrigger = value;
    }

    protected override void OnDestroy() => Tweens.Kill(GameObject);
}
