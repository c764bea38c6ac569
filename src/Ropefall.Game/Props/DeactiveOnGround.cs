using Ropefall.Engine;
using Ropefall.Game.Hazards;

namespace Ropefall.Game.Props;

/// <summary>A prop that goes still a second after it lands on a floor: no collider, a kinematic body, no motion.</summary>
public sealed class DeactiveOnGround : Behaviour
{
    public const float DisableDelay = 1f;

    public bool disableCollisionOnGround;
    public bool active = true;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (active && disableCollisionOnGround && collision.GameObject.CompareTag("Floor")) Invoke(DisableCollision, DisableDelay);
    }

    public void DisableCollision() => Contact.DisableCollision(GameObject);
}
