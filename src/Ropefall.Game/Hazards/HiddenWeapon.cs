using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A concealed launcher: the first time something killable crosses its sight line, the arrows lying in the scene
/// fly off along it. It fires once.
/// </summary>
public sealed class HiddenWeapon : Behaviour
{
    public const float SightRange = 100f;

    public Vector2 direction;
    [Required] public Transform? rayPoint;
    public float shootForce = 20f;
    [Required] public Transform[] arrowList = [];
    public RaycastHit2D hit;
    public bool active = true;

    protected override void Update()
    {
        if (!active || !rayPoint.IsAlive()) return;
        var from = rayPoint!.Position;
        hit = Physics2D.Raycast(new Vector2(from.X, from.Y), direction, SightRange, ~LayerMask.GetMask("HiddenWeapon", "Dead", "Food"));
        if (!hit || hit.Collider!.GameObject.GetComponent<IKillInterface>() is null) return;
        foreach (var arrow in arrowList)
            if (arrow.IsAlive() && arrow.GetComponent<Rigidbody2D>() is { } body)
                body.Velocity = direction * shootForce;
        active = false;
    }
}
