using Ropefall.Engine;
using Ropefall.Game.Flow;

namespace Ropefall.Game.Replay;

/// <summary>
/// Watches every rope of the running level and keeps, per rope name, the most it was ever stretched past its
/// laid-out length. Fading parts are dead rope and are not watched.
/// </summary>
public sealed class RopeStretchProbe
{
    private readonly List<(string Rope, float Stretch)> worst = [];

    /// <summary>Each rope seen, in the order first seen, with its largest stretch (0.01 is 1 %).</summary>
    public IReadOnlyList<(string Rope, float Stretch)> Worst => worst;

    /// <summary>The largest stretch of any rope (0 when none was seen).</summary>
    public float Largest => worst.Count == 0 ? 0f : worst.Max(w => w.Stretch);

    /// <summary>Measures every live rope of the current world once.</summary>
    public void Sample()
    {
        foreach (var rope in World.Current.FindObjectsOfType<Rope.Rope>())
        {
            if (!rope.IsAlive() || rope.IsFading || rope.chainList.Count == 0) continue;
            var stretch = rope.Stretch;
            var i = worst.FindIndex(w => w.Rope == rope.Name);
            if (i < 0) worst.Add((rope.Name, stretch));
            else if (stretch > worst[i].Stretch) worst[i] = (rope.Name, stretch);
        }
    }

    /// <summary>Replays a script and measures the ropes after every frame until the level ends.</summary>
    public static (ReplayResult Result, RopeStretchProbe Probe) Replay(string level, ReplayScript script, string? contentDir = null)
    {
        var probe = new RopeStretchProbe();
        var ended = false;
        // The controller's listeners live in the run's own world, so the probe listens from inside it.
        var result = ReplayRunner.Run(level, script, contentDir, _ =>
        {
            probe.Sample();
            return ended;
        }, onWorld: () => GameManager.LevelEnded += _ => ended = true);
        return (result, probe);
    }

    /// <summary>One rope per line: its name and its largest stretch in percent.</summary>
    public string Format(string indent = "  ")
        => string.Join(Environment.NewLine, worst.Select(w => $"{indent}{w.Rope}: {w.Stretch * 100f:0.00} %"));
}
