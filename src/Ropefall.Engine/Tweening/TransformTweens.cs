using System.Numerics;

namespace Ropefall.Engine.Tweening;

/// <summary>Tweens of a transform's position, scale and rotation. Each tween's target is the transform.</summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration)
        => Tweens.To(t, () => t.Position, v => t.Position = v, endValue, duration);

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration)
        => Tweens.To(t, () => t.Position.X, v => t.Position = t.Position with { X = v }, endValue, duration);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration)
        => Tweens.To(t, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, endValue, duration);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration)
        => Tweens.To(t, () => t.Position.Z, v => t.Position = t.Position with { Z = v }, endValue, duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration)
        => Tweens.To(t, () => t.LocalPosition, v => t.LocalPosition = v, endValue, duration);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration)
        => Tweens.To(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, endValue, duration);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration)
        => Tweens.To(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, endValue, duration);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration)
        => Tweens.To(t, () => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, endValue, duration);

    /// <summary>Scales to a local scale.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration)
        => Tweens.To(t, () => t.LocalScale, v => t.LocalScale = v, endValue, duration);

    /// <summary>Scales to the same local scale on all three axes.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    public static Tweener<float> DOScaleX(this Transform t, float endValue, float duration)
        => Tweens.To(t, () => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, endValue, duration);

    public static Tweener<float> DOScaleY(this Transform t, float endValue, float duration)
        => Tweens.To(t, () => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, endValue, duration);

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast)
        // A root's world angles are its local ones; writing those directly keeps the angles as given (no round trip
        // through a rotation, which could hand back an equivalent but different triple).
        => Tweens.ToEuler(t,
            () => t.Parent is null ? t.LocalEulerAngles : t.EulerAngles,
            v => { if (t.Parent is null) t.LocalEulerAngles = v; else t.EulerAngles = v; },
            endAngles, duration, mode);

    /// <summary>Turns to local Euler angles (degrees). Relative, it adds the angles to the current ones.</summary>
    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Fast)
        => Tweens.ToEuler(t, () => t.LocalEulerAngles, v => t.LocalEulerAngles = v, endAngles, duration, mode);

    /// <summary>Moves through world points from where the transform is when the tween starts.</summary>
    public static PathTweener DOPath(this Transform t, Vector3[] points, float duration, PathType type = PathType.CatmullRom, int resolution = 10)
        => Tweens.ToPath(t, () => t.Position, v => t.Position = v, points, duration, type, resolution);

    /// <summary>Moves through local points from where the transform is when the tween starts.</summary>
    public static PathTweener DOLocalPath(this Transform t, Vector3[] points, float duration, PathType type = PathType.CatmullRom, int resolution = 10)
        => Tweens.ToPath(t, () => t.LocalPosition, v => t.LocalPosition = v, points, duration, type, resolution);

    /// <summary>Kills the transform's tweens (optionally jumping them to their end first). Returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    /// <summary>Jumps the transform's running tweens to their end. Returns how many.</summary>
    public static int DOComplete(this Transform t) => Tweens.Complete(t);
}
