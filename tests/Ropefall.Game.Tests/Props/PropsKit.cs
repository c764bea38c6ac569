/*
 * Builds the plain points, bodies and boxes that the mechanism tests assemble into movers, portals
 * and saws, and adds a bounded wait to the headless host.
 */
using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Tests.Props;

/// <summary>Small mechanism pieces built in code.</summary>
internal static class PropsKit
{
    public static Transform Point(string name, Vector2 at, Transform? parent = null) => GameObject.Create(name, at.ToVector3(), parent).Transform;

    /// <summary>
    /// Kinematic unless told otherwise, so gravity leaves a body alone; tests that need a falling
    /// one pass Dynamic.
    /// </summary>
    public static Rigidbody2D Body(string name, Vector2 at, RigidbodyType2D type = RigidbodyType2D.Kinematic, Transform? parent = null)
    {
        var go = GameObject.Create(name, at.ToVector3(), parent);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        return body;
    }

    public static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger = false, Vector2 offset = default)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Offset = offset;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Frames until the condition holds, failing when it never does within the budget.</summary>
    public static int FramesUntil(this HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        var n = host.RunUntil(condition, maxFrames);
        // A negative result means the frame budget ran out. Throwing here stops a test at the wait
        // that failed, not at a later assertion.
        if (n < 0) throw new Xunit.Sdk.XunitException($"the condition did not hold within {maxFrames} frames");
        return n;
    }
}
