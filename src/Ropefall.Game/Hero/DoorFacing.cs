using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Hero;

/// <summary>
/// On the hero's model. The hero turns a quarter about y to walk into the door, which a flat figure would show
/// edge-on; the model turns back to face the viewer then, and its walking-away pose shows its back.
/// </summary>
public sealed class DoorFacing : Behaviour
{
    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        var sideways = MathF.Abs(parent.Right.X) < 0.05f;
        if (sideways) Transform.Rotation = Quaternion.Identity;
        else if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
    }
}
