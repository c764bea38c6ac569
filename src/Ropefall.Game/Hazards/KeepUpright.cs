using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>Keeps a look standing straight up whatever its parent does: flames rise from a tumbling barrel.</summary>
public sealed class KeepUpright : Behaviour
{
    protected override void LateUpdate() => Transform.EulerAngles = Vector3.Zero;
}
