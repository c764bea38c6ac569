using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ropefall.Engine;
using Ropefall.Engine.Tweening;

namespace Ropefall.Bench;

/// <summary>One frame tick of a busy level: 1,000 behaviours that do nothing per frame and 100 tweens running.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    /// <summary>Behaviours that override no frame hook (they should cost nothing per frame).</summary>
    private sealed class Idle : Behaviour;

    /// <summary>Behaviours with an Update that does nothing (the cost of the hook call itself).</summary>
    private sealed class EmptyUpdate : Behaviour
    {
        protected override void Update() { }
    }

    [Params(false, true)]
    public bool WithEmptyUpdate { get; set; }

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowHookExceptions: false);
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject($"idle {i}");
            if (WithEmptyUpdate) go.AddComponent<EmptyUpdate>();
            else go.AddComponent<Idle>();
        }
        for (var i = 0; i < 100; i++)
        {
            var go = new GameObject($"mover {i}");
            go.Transform.Position = new Vector3(i, 0, 0);
            // Yoyo forever so that every frame measured has all 100 running.
            go.Transform.DOMove(new Vector3(i, 5, 0), 1f + i * 0.01f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        host.Run(2);
    }

    [Benchmark]
    public void Tick() => GameLoop.Tick(HeadlessHost.FrameTime);
}
