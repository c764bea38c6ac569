using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Core;

public static class Body2DExtension
{
    /// <summary>
    /// Pushes a body away from a point with a continuous force that falls off linearly to zero at the radius and turns
    /// into a pull beyond it. A body exactly at the centre gets no push; a radius of zero or less pushes nothing,
    /// since the fall-off would be infinite.
    /// </summary>
    public static void AddExplosionForce(this Rigidbody2D body, float explosionForce, Vector3 explosionPosition, float explosionRadius)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!(explosionRadius > 0f)) return;
        var d = body.Transform.Position - explosionPosition;
        var distance = d.Length();
        if (distance <= 0f) return;
        var push = d / distance * explosionForce * (1f - distance / explosionRadius);
        body.AddForce(new Vector2(push.X, push.Y));
    }

    /// <summary>The push of the four-argument form, then a lift of <c>explosionForce × (1 − upliftModifier / radius)</c>.</summary>
    public static void AddExplosionForce(this Rigidbody2D body, float explosionForce, Vector3 explosionPosition, float explosionRadius, float upliftModifier)
    {
        AddExplosionForce(body, explosionForce, explosionPosition, explosionRadius);
        if (!(explosionRadius > 0f)) return;
        body.AddForce(new Vector2(0f, explosionForce * (1f - upliftModifier / explosionRadius)));
    }
}
