using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Replay;

namespace Ropefall.Bench;

/// <summary>
/// One whole headless frame (update, physics, contacts, UI) of level 8 through the real start scene and game
/// controller: while the hero hangs before the first cut, and on the win screen after the stored solution.
/// The memory column is the garbage a frame leaves.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBenchmark
{
    public enum Phase { Hanging, WinScreen }

    [Params(Phase.Hanging, Phase.WinScreen)]
    public Phase At { get; set; }

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        host = ReplayRunner.Boot("level8", content);
        if (At == Phase.WinScreen)
        {
            var script = LevelSolution.Load(Path.Combine(content, "solutions", "level8.json")).Solution;
            var start = Time.GameTime;
            foreach (var action in script.Actions.OrderBy(a => a.At))
            {
                while (Time.GameTime - start < action.At) host.Step();
                if (action.Press is { } name) ReplayRunner.Click(host, GameObject.Find(name)!.GetComponent<Button>()!);
                else
                {
                    var s = action.Stroke!;
                    host.Stroke(s[0], s[^1], Math.Max(1, (int)MathF.Round(action.Duration / HeadlessHost.FrameTime)));
                }
            }
            host.RunSeconds(script.Within);
        }
        // Past the first frames of the phase (art, pools and caches filled once).
        host.Run(120);
    }

    [Benchmark]
    public void Frame() => host.Step();
}
