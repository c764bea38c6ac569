using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>A rolling body that crushes what lies ahead of it while it moves, and is harmless to what it rolls away from.</summary>
public sealed class RollingStone : Behaviour
{
    public const float AheadAngle = 100f;

    public Rigidbody2D? m_RB2d;
    public float MinKillVelocity = 0.02f;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (!other.IsAlive() || other!.GetComponent<Rigidbody2D>() is null) return;
        if (collision.ContactCount < 1 || !m_RB2d.IsAlive()) return;
        var to = collision.GetContact(0).Point - Transform.Position.ToVector2();
        if (Crushes(m_RB2d!.Velocity, to, MinKillVelocity)) Contact.Kill(other);
    }

    /// <summary>Whether a stone moving at <paramref name="velocity"/> crushes what it touches at <paramref name="toContact"/>.</summary>
    public static bool Crushes(Vector2 velocity, Vector2 toContact, float minKillVelocity)
        => velocity.LengthSquared() > minKillVelocity && UnsignedAngle(velocity, toContact) < AheadAngle;

    /// <summary>The angle between two directions in degrees; a zero vector has no direction and counts as 0.</summary>
    public static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        var cos = Math.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
