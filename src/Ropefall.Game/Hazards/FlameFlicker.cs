/*
 * Start records the child transforms and their scales once; Update then poses each from that
 * record, so changes never build up.
 */
using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>Makes the tongues of a flame (this object's children) stretch, sway and shrink, each to its own beat.</summary>
public sealed class FlameFlicker : Behaviour
{
    public float speed = 9f;
    public float stretch = 0.22f;
    public float sway = 6f;

    private Transform[] tongues = [];
    private Vector3[] rest = [];

    protected override void Start()
    {
        tongues = [.. Enumerable.Range(0, Transform.ChildCount).Select(Transform.GetChild)];
        rest = [.. tongues.Select(t => t.LocalScale)];
    }

    protected override void Update()
    {
        var t = Time.GameTime * speed;
        for (var i = 0; i < tongues.Length; i++)
        {
            var phase = i * 1.7f;
            // The weights sum to 1, keeping beat within -1 to 1: at stretch 0.22 the height runs
            // from 0.78 to 1.22 of rest while the width goes the other way, from 1.088 to 0.912.
            var beat = MathF.Sin(t + phase) * 0.6f + MathF.Sin(t * 1.9f + phase * 2.3f) * 0.4f;
            var s = rest[i];
            tongues[i].LocalScale = new Vector3(s.X * (1f - beat * stretch * 0.4f), s.Y * (1f + beat * stretch), s.Z);
            tongues[i].LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin(t * 0.7f + phase) * sway);
        }
    }
}
