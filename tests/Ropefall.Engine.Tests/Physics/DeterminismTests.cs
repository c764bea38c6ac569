/*
 * Runs one crowded scene twice and demands identical floats, so that any dependence on leftover
 * state or unstable ordering shows up. Run builds the scene in a host of its own, steps it 300
 * times and flattens the bodies into a list, which the test compares entry by entry.
 */
using System.Numerics;
using Xunit;
using static Ropefall.Engine.Tests.Physics.PhysicsFixture;

namespace Ropefall.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A busy little scene: a swinging rope with a load, a pile of falling boxes and balls, a kinematic pusher.</summary>
    private static List<float> Run()
    {
        var host = new HeadlessHost();
        Floor(-4f);
        var anchor = Box("Anchor", new Vector2(0f, 6f), new Vector2(0.2f, 0.2f), RigidbodyType2D.Static);
        var previous = anchor.GetComponent<Rigidbody2D>()!;
        for (var i = 0; i < 12; i++)
        {
            // Links lie level, 0.3 apart, from the anchor out to the load at 3.6, so the whole
            // rope swings down when stepping starts.
            var link = Ball($"Link {i}", new Vector2(0.3f * i, 6f), 0.08f, layer: LayerMask.NameToLayer("Rope"));
            var h = link.AddComponent<HingeJoint2D>();
            h.ConnectedBody = previous;
            previous = link.GetComponent<Rigidbody2D>()!;
        }
        var load = Box("Load", new Vector2(3.6f, 6f), new Vector2(0.5f, 0.5f));
        load.AddComponent<HingeJoint2D>().ConnectedBody = previous;
        for (var i = 0; i < 10; i++)
        {
            // Crates sit 0.7 apart in height in columns only 0.4 apart, so none overlap at the
            // start but they land on one another.
            Box($"Crate {i}", new Vector2(-3f + (i % 3) * 0.4f, -2f + i * 0.7f), new Vector2(0.5f, 0.5f));
            Ball($"Ball {i}", new Vector2(2f + (i % 4) * 0.3f, -1f + i * 0.5f), 0.2f);
        }
        var pusher = Box("Pusher", new Vector2(-6f, -3.5f), new Vector2(1f, 1f), RigidbodyType2D.Kinematic).GetComponent<Rigidbody2D>()!;
        for (var f = 0; f < 300; f++)
        {
            // The target is absolute and moves 0.02 a step, from -6 to about 0, straight through
            // the crates' columns.
            pusher.MovePosition(new Vector2(-6f + f * 0.02f, -3.5f));
            host.Step();
        }
        var state = new List<float>();
        // Values are later matched by index, so the order of this search must repeat between runs
        // too.
        foreach (var rb in Object.FindObjectsOfType<Rigidbody2D>())
        {
            state.Add(rb.Position.X);
            state.Add(rb.Position.Y);
            state.Add(rb.Rotation);
            state.Add(rb.Velocity.X);
        }
        return state;
    }

    [Fact]
    public void The_same_scene_gives_the_same_state_bit_for_bit()
    {
        var first = Run();
        var second = Run();
        // Bodies left over from the first run would show here as a longer second list, which the
        // loop alone would overlook.
        Assert.Equal(first.Count, second.Count);
        // Comparing bits is stricter than comparing floats: 0 and -0 count as different.
        for (var i = 0; i < first.Count; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(first[i]), BitConverter.SingleToInt32Bits(second[i]));
    }

    /// <summary>
    /// Within this class the name Object means this helper; it searches whichever world is current
    /// at the call.
    /// </summary>
    private static class Object
    {
        public static T[] FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>();
    }
}
