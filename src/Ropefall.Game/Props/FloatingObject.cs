using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Props;

/// <summary>A body that floats: in a pool (tagged "waterpool") it is slowed and pushed up a little more than its weight.</summary>
public sealed class FloatingObject : Behaviour
{
    public const float WaterDrag = 3f;
    public const float AirDrag = 0.05f;
    public const float Gravity = 9.8f;

    public float UpGravityScale = 1.05f;
    public bool isInWater;
    public Rigidbody2D? myRb;

    protected override void Start() => myRb ??= GetComponent<Rigidbody2D>();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (myRb is null || !other.CompareTag(WaterPool.PoolTag)) return;
        isInWater = true;
        myRb.Drag = WaterDrag;
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        if (myRb is null || !other.CompareTag(WaterPool.PoolTag)) return;
        isInWater = false;
        myRb.Drag = AirDrag;
    }

    protected override void FixedUpdate()
    {
        if (isInWater && myRb is not null) myRb.AddForce(Vector2.UnitY * (myRb.Mass * UpGravityScale * Gravity));
    }
}
