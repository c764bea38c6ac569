using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ropefall.Engine;

namespace Ropefall.Bench;

/// <summary>
/// One physics step of 1, 5 and 20 ropes of 30 links, each holding a 1 kg body, through our layer and straight on
/// Aether with the same settings. Bodies are kept awake so every step costs what a swinging rope costs.
/// Setup also prints the ropes' stretch over ten seconds of a swing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmark
{
    public enum Layer { Ours, RawAether }

    private const int Links = 30;

    [Params(1, 5, 20)]
    public int Ropes { get; set; }

    [Params(Layer.Ours, Layer.RawAether)]
    public Layer Through { get; set; }

    private PhysicsWorld physics = null!;
    private PhysicsChainScenes.Raw raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        var settings = PhysicsChainScenes.Settings.Ours;
        if (Through == Layer.Ours)
        {
            _ = new HeadlessHost(rethrowHookExceptions: false);
            var scene = PhysicsChainScenes.BuildOurs(Ropes, Links, settings);
            physics = PhysicsWorld.Current;
            physics.Step(Time.FixedStep);
            foreach (var b in physics.Aether.BodyList) b.SleepingAllowed = false;
            var (stretch, gap) = (0f, 0f);
            for (var f = 0; f < 600; f++)
            {
                if (f == 60) foreach (var (_, body) in scene) body.AddForce(new Vector2(2f, 0f), ForceMode2D.Impulse);
                physics.Step(Time.FixedStep);
                foreach (var (anchor, body) in scene)
                    stretch = MathF.Max(stretch, MathF.Abs(PhysicsChainScenes.Stretch(anchor, body.Position, body.Rotation, Links)));
                foreach (var j in physics.Aether.JointList)
                    if (j is nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint rj) gap = MathF.Max(gap, (rj.WorldAnchorA - rj.WorldAnchorB).Length());
            }
            Console.WriteLine($"// chain stretch ({Ropes} x {Links} links, {settings}): end {stretch:P3}, largest gap at a hinge {gap * 1000f:F2} mm");
        }
        else
        {
            raw = new PhysicsChainScenes.Raw(Ropes, Links, settings);
            foreach (var b in raw.World.BodyList) b.SleepingAllowed = false;
            for (var f = 0; f < 600; f++)
            {
                if (f == 60) foreach (var (_, body) in raw.Ropes) body.ApplyLinearImpulse(new nkast.Aether.Physics2D.Common.Vector2(2f, 0f));
                raw.Step(Time.FixedStep);
            }
        }
    }

    [Benchmark]
    public void Step()
    {
        if (Through == Layer.Ours) physics.Step(Time.FixedStep);
        else raw.Step(Time.FixedStep);
    }
}
