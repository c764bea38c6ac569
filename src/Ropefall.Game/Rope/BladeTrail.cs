using System.Numerics;
using System.Runtime.InteropServices;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Rope;

/// <summary>
/// The streak behind the blade: it remembers where the blade was over the last moments and draws that path as a line
/// that thins out towards its tail. It lives beside the blade, not on it, so it can shrink away after the release.
/// </summary>
public sealed class BladeTrail : Behaviour
{
    public Transform? target;
    public LineRenderer? lineRenderer;
    /// <summary>Seconds a point of the path stays on screen.</summary>
    public float lifetime = 0.12f;
    /// <summary>Points closer than this to the last one are not added (the blade held still leaves no streak).</summary>
    public float minDistance = 0.05f;
    public float headWidth = 0.28f;

    private readonly List<(Vector3 Position, float Time)> path = [];
    private readonly List<Vector3> points = [];
    private bool wasHeld;

    protected override void LateUpdate()
    {
        var now = Time.GameTime;
        var followed = target.OrNull();
        var held = followed is not null && followed.GameObject.ActiveInHierarchy;
        if (followed is not null && held)
        {
            // A new swipe starts its own streak instead of joining the tail of the last one.
            if (!wasHeld) path.Clear();
            var p = followed.Position;
            if (path.Count == 0 || Vector3.Distance(path[^1].Position, p) >= minDistance) path.Add((p, now));
            else path[^1] = (p, path[^1].Time);
        }
        wasHeld = held;
        var expired = 0;
        while (expired < path.Count - (held ? 1 : 0) && now - path[expired].Time > lifetime) expired++;
        if (expired > 0) path.RemoveRange(0, expired);
        Draw();
    }

    private void Draw()
    {
        if (lineRenderer is null) return;
        points.Clear();
        foreach (var (position, _) in path) points.Add(position);
        lineRenderer.SetPositions(CollectionsMarshal.AsSpan(points));
        lineRenderer.StartWidth = 0f;
        lineRenderer.EndWidth = headWidth;
    }
}
