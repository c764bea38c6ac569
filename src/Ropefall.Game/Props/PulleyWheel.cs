using Ropefall.Engine;

namespace Ropefall.Game.Props;

/// <summary>A wheel that turns as the cable over it runs: its rim keeps pace with the height of what hangs from it.</summary>
public sealed class PulleyWheel : Behaviour
{
    public Transform? follow;
    public float radius = 0.3f;

    private float lastY;
    private bool seen;

    protected override void LateUpdate()
    {
        if (!follow.IsAlive() || radius <= 0f) return;
        var y = follow!.Position.Y;
        if (seen) Transform.RotateZ((y - lastY) / radius * Mathf.Rad2Deg);
        lastY = y;
        seen = true;
    }
}
