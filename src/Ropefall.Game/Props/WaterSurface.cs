using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Props;

/// <summary>
/// Keeps a body of water's surface moving: its children (wavelets and glints) drift along it, bob up and down and
/// wrap round at its ends, each at its own pace.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    public float width = 2f;
    public float drift = 0.35f;
    public float bob = 0.04f;
    public float bobSpeed = 2.4f;

    private Transform[] waves = [];
    private Vector3[] rest = [];

    protected override void Start()
    {
        waves = [.. Enumerable.Range(0, Transform.ChildCount).Select(Transform.GetChild)];
        rest = [.. waves.Select(w => w.LocalPosition)];
    }

    protected override void Update()
    {
        if (width <= 0f) return;
        var t = Time.GameTime;
        var half = width * 0.5f;
        for (var i = 0; i < waves.Length; i++)
        {
            var pace = 0.7f + (i % 3) * 0.25f;
            var x = rest[i].X + t * drift * pace * (i % 2 == 0 ? 1f : -1f);
            x = ((x + half) % width + width) % width - half;
            var y = rest[i].Y + MathF.Sin(t * bobSpeed + i * 1.3f) * bob;
            waves[i].LocalPosition = new Vector3(x, y, rest[i].Z);
        }
    }
}
