using Ropefall.Engine;
using Ropefall.Game.Core;
using Ropefall.Game.Hazards;

namespace Ropefall.Game.Props;

/// <summary>A pool that puts out a fire falling into it; killed (a sandbag, a bomb), it drains and leaves a sand floor.</summary>
public sealed class WaterPool : Behaviour, IKillInterface
{
    public const string PoolTag = "waterpool";

    public GameObject? sandFloor;

    protected override void Start() => sandFloor?.SetActive(false);

    public override void OnTriggerEnter2D(Collider2D other) => Quench(other.AttachedRigidbody?.GameObject ?? other.GameObject);

    public override void OnCollisionEnter2D(Collision2D collision) => Quench(collision.GameObject);

    private static void Quench(GameObject? other)
    {
        if (other.IsAlive() && other!.CompareTag(FireSource.FireTag)) other.GetComponent<ISaveInterface>()?.Save();
    }

    public void Kill()
    {
        GameObject.SetActive(false);
        sandFloor?.SetActive(true);
    }
}
