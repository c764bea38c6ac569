using System.Numerics;

namespace Ropefall.Engine;

/// <summary>Writes a body's 2D pose into its transform, keeping the transform's z and its x and y turns.</summary>
internal static class TransformWriter
{
    internal static void Write(Transform t, Vector2 position, float angleDeg)
    {
        var parent = t.Parent;
        var le = t.LocalEulerAngles;
        if (parent is null)
        {
            t.LocalPosition = new Vector3(position, t.LocalPosition.Z);
            t.LocalEulerAngles = le with { Z = angleDeg };
            return;
        }
        t.Position = new Vector3(position, t.Position.Z);
        var pe = parent.EulerAngles;
        if (le.X == 0f && le.Y == 0f && pe.X == 0f && pe.Y == 0f)
            t.LocalEulerAngles = le with { Z = angleDeg - pe.Z };
        else
            t.EulerAngles = t.EulerAngles with { Z = angleDeg };
    }
}
