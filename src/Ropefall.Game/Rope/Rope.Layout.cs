using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Rope;

// The catenary layout of a new rope, kept apart from the chain building so it can be checked on its own.
public sealed partial class Rope
{
    /// <summary>No authored rope comes near this; more means a spacing typed wrong, which would stall the frame.</summary>
    internal const int MaxLinks = 2000;

    internal static float CosH(float t) => (MathF.Exp(t) + MathF.Exp(-t)) * 0.5f;

    internal static float calculateCatenary(float a, float x) => a * CosH(x / a);

    /// <summary>
    /// Where the links of a rope from <paramref name="from"/> to <paramref name="to"/> are spawned: n + 1 points
    /// (n = distance / spacing, truncated), the first at A, the last at B, the ones between spaced
    /// <paramref name="dencity"/> apart along the straight line and dropped in world y by the catenary's sag.
    /// Returns null (and logs why) when the numbers cannot make a rope.
    /// </summary>
    internal static Vector3[]? CatenaryPositions(Vector3 from, Vector3 to, float dencity, float catenary, string ropeName)
    {
        if (!(dencity > 0f) || float.IsInfinity(dencity))
        {
            Log.Error($"rope \"{ropeName}\": link spacing (dencity) must be a positive number, not {dencity}; no links made");
            return null;
        }
        var d = Vector3.Distance(from, to);
        var steps = d / dencity;
        if (!(steps <= MaxLinks))
        {
            Log.Error($"rope \"{ropeName}\": {d} units at a spacing of {dencity} would need {steps} links (at most {MaxLinks}); no links made");
            return null;
        }
        var n = (int)steps;
        var positions = new Vector3[n + 1];
        positions[0] = from;
        positions[n] = to;
        if (n < 2) return positions;

        var a = catenary;
        if (!(a > 0f))
        {
            Log.Error($"rope \"{ropeName}\": catenary must be a positive number, not {catenary}; laid out straight");
            a = float.PositiveInfinity;
        }
        var dir = Vector3.Normalize(to - from);
        var straight = float.IsPositiveInfinity(a);
        var top = straight ? 0f : a * CosH(-0.5f * d / a);
        if (!float.IsFinite(top))
        {
            Log.Error($"rope \"{ropeName}\": a catenary of {catenary} over {d} units sags out of range; no links made");
            return null;
        }
        for (var i = 1; i < n; i++)
        {
            var s = dencity * i;
            var p = from + dir * s;
            var sag = straight ? 0f : top - calculateCatenary(a, s - 0.5f * d);
            positions[i] = new Vector3(p.X, p.Y - sag, p.Z);
        }
        return positions;
    }
}
