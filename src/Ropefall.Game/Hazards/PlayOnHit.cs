using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>Sounds the hit cue on a hard impact: a relative speed above about 5.5 (its square above 30).</summary>
public sealed class PlayOnHit : Behaviour
{
    [NonSerialized] public float trashhold = 30f;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.RelativeVelocity.LengthSquared() > trashhold) SoundManager.instance?.Hit();
    }
}
