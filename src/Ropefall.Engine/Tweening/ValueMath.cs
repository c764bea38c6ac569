/*
 * Gives Tweener<T> the arithmetic to move a value without knowing its type. The tweener passes an
 * absolute end value through AdjustEnd and subtracts the start to get a change, then at each step
 * scales that change by the eased fraction and adds it back. The implementations hold no state, so
 * one shared Instance can serve any number of tweens.
 */
using System.Numerics;

namespace Ropefall.Engine.Tweening;

/// <summary>The arithmetic a tweened value type needs.</summary>
internal abstract class ValueMath<T>
{
    public abstract T Add(T a, T b);
    public abstract T Sub(T a, T b);
    /// <summary>
    /// The factor can pass 1: an incremental tween adds the loop number to it, so halfway through
    /// loop 2 gives 2.5.
    /// </summary>
    public abstract T Scale(T a, float k);
    /// <summary>
    /// Relative tweens skip this, as their end value is already the change.
    /// </summary>
    public virtual T AdjustEnd(T start, T end) => end;
}

internal sealed class FloatMath : ValueMath<float>
{
    public static readonly FloatMath Instance = new();
    public override float Add(float a, float b) => a + b;
    public override float Sub(float a, float b) => a - b;
    public override float Scale(float a, float k) => a * k;
}

internal sealed class Vector2Math : ValueMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Scale(Vector2 a, float k) => a * k;
}

internal sealed class Vector3Math : ValueMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Scale(Vector3 a, float k) => a * k;
}

/// <summary>Euler angles taking the shortest way on each axis.</summary>
internal sealed class ShortestEulerMath : ValueMath<Vector3>
{
    public static readonly ShortestEulerMath Instance = new();
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Scale(Vector3 a, float k) => a * k;
    /// <summary>
    /// From 350 to 10 degrees the difference is +20, so the end becomes 370 and the tween turns 20
    /// degrees forward, not 340 back.
    /// </summary>
    public override Vector3 AdjustEnd(Vector3 start, Vector3 end)
        => start + new Vector3(Mathf.DeltaAngle(start.X, end.X), Mathf.DeltaAngle(start.Y, end.Y), Mathf.DeltaAngle(start.Z, end.Z));
}

internal sealed class ColorMath : ValueMath<Color>
{
    public static readonly ColorMath Instance = new();
    public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    /// <summary>
    /// Channels go negative when a colour falls: alpha from 1 to 0 gives a change of -1.
    /// </summary>
    public override Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public override Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
}
