/*
 * Compares positions on one axis or by straight-line distance, counting a gap exactly equal to
 * delta as reached.
 */
using System.Numerics;

namespace Ropefall.Game.Core;

/// <summary>Reach tests: is a value within a tolerance of a target.</summary>
public static class Utilities
{
    /// <summary>
    /// Both ends count: with b = 5 and delta = 1, a passes from 4 to 6.
    /// </summary>
    public static bool ReachPos(float a, float b, float delta) => b - delta <= a && a <= b + delta;

    public static bool ReachPos(Vector2 a, Vector2 b, float delta) => Vector2.Distance(a, b) <= delta;

    public static bool ReachPos(Vector3 a, Vector3 b, float delta) => Vector3.Distance(a, b) <= delta;

    public static bool ReachX(Vector3 a, Vector3 b, float delta) => MathF.Abs(a.X - b.X) <= delta;

    public static bool ReachY(Vector3 a, Vector3 b, float delta) => MathF.Abs(a.Y - b.Y) <= delta;
}
