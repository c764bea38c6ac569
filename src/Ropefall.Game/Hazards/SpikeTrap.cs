using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>
/// Spikes that end the level the moment they touch the hero: hung above, they drop once the hero is straight below;
/// set in the floor, they shoot up when stepped on.
/// </summary>
public sealed class SpikeTrap : Behaviour
{
    public const float LookDistance = 20f;
    public const float ShootHeight = 0.3f;
    public const float ShootTime = 0.2f;

    public Rigidbody2D? thisRigidbody;
    public Transform? spike;
    public bool isTop;
    public bool isBottom;
    public RaycastHit2D hit;
    public Transform? _transform;

    protected override void Start() => _transform = Transform;

    protected override void Update()
    {
        if (!isTop || _transform is null) return;
        var down = -_transform.Up.ToVector2();
        hit = Physics2D.Raycast(_transform.Position.ToVector2(), down, LookDistance, Physics2D.DefaultRaycastLayers);
        if (hit.Transform is { } seen && seen.CompareTag("Player") && thisRigidbody.IsAlive())
            thisRigidbody!.Simulated = true;
    }

    public override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.GameObject);

    public override void OnTriggerEnter2D(Collider2D other) => Touch(other.GameObject);

    private void Touch(GameObject? other)
    {
        if (!Contact.HasTag(other, "Player")) return;
        if (isBottom && spike.IsAlive()) spike!.DOLocalMoveY(ShootHeight, ShootTime);
        other!.GetComponent<ISaveInterface>()?.Save();
    }
}
