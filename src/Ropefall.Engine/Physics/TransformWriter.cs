using System.Numerics;

namespace Ropefall.Engine;

/// <summary>
/// Writes bodies' 2D poses into their transforms, keeping each transform's z and its x and y turns. Rope links share
/// one parent, so the parent's world pose is worked out once per parent and version, not once per link.
/// </summary>
internal sealed class TransformWriter
{
    private Transform? parent;
    private int parentVersion;
    private bool flat;                 // the parent chain is a plain 2D transform: turns about z, even positive scale
    private Vector2 parentPosition;
    private float parentAngleDeg, cos, sin, scale;

    internal void Write(Transform t, Vector2 position, float angleDeg)
    {
        var p = t.Parent;
        var le = t.LocalEulerAngles;
        if (p is null)
        {
            t.LocalPosition = new Vector3(position, t.LocalPosition.Z);
            t.LocalEulerAngles = le with { Z = angleDeg };
            return;
        }
        Prepare(p);
        if (flat && le.X == 0f && le.Y == 0f)
        {
            var d = position - parentPosition;
            var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) / scale;
            t.LocalPosition = new Vector3(local, t.LocalPosition.Z);
            t.LocalEulerAngles = le with { Z = angleDeg - parentAngleDeg };
            return;
        }
        t.Position = new Vector3(position, t.Position.Z);
        if (le.X == 0f && le.Y == 0f && flat) t.LocalEulerAngles = le with { Z = angleDeg - parentAngleDeg };
        else t.EulerAngles = t.EulerAngles with { Z = angleDeg };
    }

    private void Prepare(Transform p)
    {
        var v = p.Version;
        if (p == parent && v == parentVersion) return;
        parent = p;
        parentVersion = v;
        flat = true;
        for (var a = p; a is not null; a = a.Parent)
        {
            var e = a.LocalEulerAngles;
            var s = a.LocalScale;
            if (e.X != 0f || e.Y != 0f || s.X != s.Y || s.X <= 0f) { flat = false; break; }
        }
        if (!flat) return;
        var wp = p.Position;
        parentPosition = new Vector2(wp.X, wp.Y);
        parentAngleDeg = 0f;
        scale = 1f;
        for (var a = p; a is not null; a = a.Parent)
        {
            parentAngleDeg += a.LocalEulerAngles.Z;
            scale *= a.LocalScale.X;
        }
        (sin, cos) = MathF.SinCos(parentAngleDeg * Mathf.Deg2Rad);
    }

    /// <summary>Forgets the cached parent (a new step may follow changes made by game code).</summary>
    internal void Reset() => parent = null;
}
