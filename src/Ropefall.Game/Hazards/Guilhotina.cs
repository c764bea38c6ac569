using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A guillotine that watches straight down along both edges of its blade and drops the blade, once, when either
/// edge sees a target. What the blade does to what it hits is up to the blade.
/// </summary>
public sealed class Guilhotina : Behaviour
{
    public const float LookDistance = 20f;

    public LayerMask targetMask;
    public float width = 1f;
    public float downSpeed = 10f;
    public Rigidbody2D? knife;
    public bool seeTarget;
    public bool active = true;

    protected override void Update()
    {
        if (!active) return;
        var o = Transform.Position.ToVector2();
        var h = width * 0.5f;
        var seen = Physics2D.Raycast(new Vector2(o.X - h, o.Y), -Vector2.UnitY, LookDistance, targetMask);
        if (seen.Collider is null)
            seen = Physics2D.Raycast(new Vector2(o.X + h, o.Y), -Vector2.UnitY, LookDistance, targetMask);
        if (seen.Collider is null)
        {
            seeTarget = false;
            return;
        }
        seeTarget = true;
        if (knife.IsAlive())
        {
            knife!.IsKinematic = false;
            knife.Velocity = new Vector2(0f, -downSpeed);
        }
        active = false;
    }
}
