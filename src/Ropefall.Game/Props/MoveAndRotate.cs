using Ropefall.Engine;

namespace Ropefall.Game.Props;

/// <summary>Turns its object about Z all the time (cogs, saw blades, portal swirls).</summary>
public sealed class MoveAndRotate : Behaviour
{
    public float rotateSpeed = 40f;

    protected override void FixedUpdate() => Transform.RotateZ(rotateSpeed * Time.FixedDeltaTime);
}
