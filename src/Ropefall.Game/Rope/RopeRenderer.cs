using System.Numerics;
using System.Runtime.InteropServices;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;

namespace Ropefall.Game.Rope;

/// <summary>Draws a rope's chain as one smooth line, and fades the rope away when asked.</summary>
public sealed class RopeRenderer : Behaviour
{
    public const float FadeSeconds = 1f;

    public float details = 0.15f;
    public LineRenderer? lineRenderer;
    public bool isFading;

    private readonly List<Vector3> keys = [];
    private readonly List<Vector3> points = [];

    /// <summary>True from the start of the fade until the rope is gone.</summary>
    public bool FadeStarted { get; private set; }

    /// <summary>Replaces the line's points with the smoothed positions of the entries that still exist.</summary>
    public void DrawRope(List<Transform> chainList)
    {
        ArgumentNullException.ThrowIfNull(chainList);
        keys.Clear();
        foreach (var t in chainList)
            if (t.IsAlive()) keys.Add(t.Position);
        LineSmoother.SmoothLine(CollectionsMarshal.AsSpan(keys), details, points);
        if (lineRenderer is null) return;
        lineRenderer.PositionCount = points.Count;
        lineRenderer.SetPositions(CollectionsMarshal.AsSpan(points));
    }

    protected override void Update()
    {
        if (!isFading) return;
        isFading = false;
        StartFade();
    }

    private void StartFade()
    {
        if (FadeStarted) return;
        FadeStarted = true;
        var rope = Transform.Parent?.GameObject ?? GameObject;
        if (lineRenderer is null)
        {
            Destroy(rope);
            return;
        }
        // The renderer's own material, so the shared template look does not fade with it.
        var material = lineRenderer.Material;
        Tweens.To(() => material.Color, c => material.Color = c, Color.Clear, FadeSeconds)
            .SetTarget(this)
            .OnComplete(() => Destroy(rope));
    }
}
