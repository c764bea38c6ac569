using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Props;

/// <summary>
/// Draws a line through points that may move: a lift's cable from its pulley to the car, the track a looping mover
/// runs on. Each point may be shifted by its own offset (in the point's local space).
/// </summary>
public sealed class PathLine : Behaviour
{
    public List<Transform> points = [];
    public List<Vector2> offsets = [];
    public LineRenderer? line;

    private Vector3[] buffer = [];

    protected override void Awake()
    {
        line ??= GetComponent<LineRenderer>();
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (!line.IsAlive()) return;
        var n = 0;
        foreach (var p in points) if (p.IsAlive()) n++;
        if (buffer.Length != n) buffer = new Vector3[n];
        var k = 0;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!p.IsAlive()) continue;
            var offset = i < offsets.Count ? offsets[i] : Vector2.Zero;
            var at = p.TransformPoint(new Vector3(offset, 0f));
            buffer[k++] = line!.UseWorldSpace ? at with { Z = 0f } : Transform.InverseTransformPoint(at);
        }
        line!.SetPositions(buffer);
    }
}
