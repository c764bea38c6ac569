using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ropefall.Engine;

namespace Ropefall.Bench;

/// <summary>
/// The queries the game makes every step: the cutting sweep across five ropes of 30 links, the hero's landing cast
/// onto a floor, and a waypoint overlap — in a level with the ropes, a floor and 40 loose props.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsQueryBenchmark
{
    private int ropeMask, groundMask, playerMask;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost(rethrowHookExceptions: false);
        PhysicsChainScenes.BuildOurs(5, 30, PhysicsChainScenes.Settings.Ours);
        var floor = new GameObject("Floor") { Layer = LayerMask.NameToLayer("Ground") };
        floor.Transform.Position = new Vector3(0f, -9f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(11f, 1f);
        for (var i = 0; i < 40; i++)
        {
            var prop = new GameObject($"Prop {i}") { Layer = LayerMask.NameToLayer("Props") };
            prop.Transform.Position = new Vector3(-5f + (i % 10), -8f + i / 10 * 0.6f, 0f);
            prop.AddComponent<Rigidbody2D>();
            prop.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        }
        ropeMask = LayerMask.GetMask("Rope");
        groundMask = LayerMask.GetMask("Ground");
        playerMask = LayerMask.GetMask("Player");
        PhysicsWorld.Current.Step(Time.FixedStep);
    }

    /// <summary>A swipe across all five ropes in one step.</summary>
    [Benchmark]
    public int CutSweep() => Physics2D.CircleCastAll(new Vector2(-4f, 5f), 0.3f, Vector2.UnitX, 8f, ropeMask).Length;

    [Benchmark]
    public float LandingCast() => Physics2D.CircleCast(new Vector2(0f, -6f), 0.3f, -Vector2.UnitY, 10f, groundMask).Distance;

    [Benchmark]
    public bool WaypointOverlap() => Physics2D.OverlapCircle(new Vector2(0f, 0.5f), 0.1f, playerMask) is not null;

    [Benchmark]
    public float Ray() => Physics2D.Raycast(new Vector2(-5f, -7f), Vector2.UnitX, 20f).Distance;
}
