using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>
/// A bomb that goes off on impact, or 0.3 s after something kills it (a blast nearby, a blade): everything killable
/// inside its radius dies and every body there is blown away, with a short shake of the screen.
/// </summary>
public sealed class Bomb : Behaviour, IKillInterface
{
    public const float KillDelay = 0.3f;

    public float explosionRadius = 2f;
    public GameObject? explosionEffect;
    public float explosionForce = 1000f;
    public bool isColliderFloor = true;
    public float shakeDuration = 0.3f;
    public float shakeStrength = 0.25f;

    private bool exploded;

    /// <summary>Whether the bomb has gone off.</summary>
    public bool Exploded => exploded;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag("Chain")) return;
        if (other.CompareTag("Floor") && !isColliderFloor) return;
        Explode();
    }

    public void Kill()
    {
        if (!exploded) Invoke(Explode, KillDelay);
    }

    public void Explode()
    {
        // Two contacts in one step, or an impact while a delayed blast waits, must not blow it up twice.
        if (exploded || !GameObject.IsAlive() || GameObject.IsDestroyPending) return;
        exploded = true;
        var at = Transform.Position;
        if (explosionEffect.IsAlive())
        {
            var effect = Instantiate(explosionEffect!, at, default);
            effect.Transform.LocalScale = new System.Numerics.Vector3(1.5f);
        }
        SoundManager.instance?.PlayExplosion();
        ScreenShake.Shake(shakeDuration, shakeStrength);
        foreach (var collider in Physics2D.OverlapCircleAll(new System.Numerics.Vector2(at.X, at.Y), explosionRadius, Physics2D.AllLayers))
        {
            var go = collider.GameObject;
            if (go != GameObject && go.GetComponent<IKillInterface>() is { } victim) victim.Kill();
            if (go.GetComponent<Rigidbody2D>() is { } body) body.AddExplosionForce(explosionForce, at, explosionRadius);
        }
        Destroy(GameObject);
    }
}
