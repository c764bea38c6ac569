/*
 * Builds the objects that the hazard tests drop, shoot and trigger, and the probes that count what
 * reached them. Box makes the object, and Victim adds the counting component to such a box.
 */
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Game.Core;
using Ropefall.Game.Tests.Hero;

namespace Ropefall.Game.Tests.Hazards;

/// <summary>Something that can be killed or reached by spikes; it counts what happened to it.</summary>
internal sealed class Victim : Behaviour, IKillInterface, ISaveInterface
{
    /// <summary>
    /// Counters instead of flags, so that a test can tell one kill from a repeated one.
    /// </summary>
    public int Kills;
    public int Saves;
    public void Kill() => Kills++;
    public void Save() => Saves++;
}

internal sealed class TriggerProbe : Behaviour, ITrigerInterface
{
    public int Triggers;
    public void Trigger() => Triggers++;
}

internal static class HazardFixture
{
    public static GameObject Floor(float top = 0f) => HeroFixture.Floor(top);

    /// <summary>A box; dynamic by default, static with <paramref name="body"/> null.</summary>
    public static GameObject Box(string name, Vector2 at, Vector2 size, RigidbodyType2D? body = RigidbodyType2D.Dynamic, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = new Vector3(at, 0f);
        // With no Rigidbody2D the box has only its collider, so gravity and impacts do not move
        // it.
        if (body is { } type) go.AddComponent<Rigidbody2D>().BodyType = type;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The defaults give a falling half-unit box tagged Enemy; tests of tag rules pass their own
    /// tag.
    /// </summary>
    public static Victim Victim(string name, Vector2 at, string tag = "Enemy", RigidbodyType2D? body = RigidbodyType2D.Dynamic, Vector2? size = null)
        => Box(name, at, size ?? new Vector2(0.5f, 0.5f), body, tag: tag).AddComponent<Victim>();
}
