using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>The bottom of a pit: the hero dies there; whatever else falls in just lies there.</summary>
public sealed class Abyss : Behaviour
{
    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Contact.HasTag(collision.GameObject, "Player")) Contact.Kill(collision.GameObject);
    }
}
