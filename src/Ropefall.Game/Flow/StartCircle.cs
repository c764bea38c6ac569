using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;
using Ropefall.Engine.Tweening;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Flow;

/// <summary>
/// The iris of the loading scene and the opening: a screen image whose round opening grows or closes on a point.
/// Points are in canvas pixels from the screen's centre.
/// </summary>
public sealed class StartCircle : Behaviour
{
    public IrisImage? img;

    /// <summary>The design-screen point (from the bottom left) of a point given from the screen's centre.</summary>
    public static Vector2 ToScreen(Vector3 center) => new(Screen.DesignWidth / 2f + center.X, Screen.DesignHeight / 2f + center.Y);

    /// <summary>Opens the iris from nothing to fully open on <paramref name="center"/>.</summary>
    public Tween? CircleLight(Vector3 center, float duration) => Animate(center, 0f, IrisEffect.FullyOpen, duration, null);

    /// <summary>Closes the iris from fully open to nothing on <paramref name="center"/>, at an even pace.</summary>
    public Tween? CircleDark(Vector3 center, float duration) => Animate(center, IrisEffect.FullyOpen, 0f, duration, Ease.Linear);

    private Tween? Animate(Vector3 center, float from, float to, float duration, Ease? ease)
    {
        if (img is null) return null;
        var iris = img;
        iris.Center = ToScreen(center);
        iris.Radius = from;
        Tweens.Kill(iris);
        if (duration <= 0f)
        {
            iris.Radius = to;
            return null;
        }
        var tween = iris.IrisMaterial.DOFloat(to, IrisEffect.RadiusProperty, duration).SetTarget(iris).SetUpdate(true);
        if (ease is { } e) tween.SetEase(e);
        return tween;
    }
}
