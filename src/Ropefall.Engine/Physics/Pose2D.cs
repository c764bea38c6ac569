using System.Numerics;

namespace Ropefall.Engine;

/// <summary>What 2D physics sees of a transform: world position (x, y), world z angle in radians, and x/y scale.</summary>
internal readonly record struct Pose2D(Vector2 Position, float Angle, Vector2 Scale)
{
    internal static Pose2D Of(Transform t)
    {
        var p = t.Position;
        var s = t.LossyScale;
        return new Pose2D(new Vector2(p.X, p.Y), t.EulerAngles.Z * Mathf.Deg2Rad, new Vector2(s.X, s.Y));
    }
}
