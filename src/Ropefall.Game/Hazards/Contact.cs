using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>How a hazard acts on what it touched: through the contracts, never by the victim's class.</summary>
internal static class Contact
{
    /// <summary>Kills the object when it carries the kill contract; tells whether it did.</summary>
    public static bool Kill(GameObject? other)
    {
        if (!other.IsAlive() || other!.GetComponent<IKillInterface>() is not { } victim) return false;
        victim.Kill();
        return true;
    }

    /// <summary>Whether the object can be killed at all.</summary>
    public static bool IsKillable(GameObject? other) => other.IsAlive() && other!.GetComponent<IKillInterface>() is not null;

    public static bool HasTag(GameObject? other, string tag) => other.IsAlive() && other!.CompareTag(tag);

    /// <summary>
    /// Leaves the object lying where it is: no collision, no motion. Every collider goes, not only the first, so a
    /// prop built from several shapes cannot keep killing through the one left over.
    /// </summary>
    public static void DisableCollision(GameObject go)
    {
        foreach (var c in go.GetComponents<Collider2D>()) c.Enabled = false;
        if (go.GetComponent<Rigidbody2D>() is { } body)
        {
            body.IsKinematic = true;
            body.Velocity = System.Numerics.Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }
}
