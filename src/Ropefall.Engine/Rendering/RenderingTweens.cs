using Ropefall.Engine.Tweening;

namespace Ropefall.Engine.Rendering;

/// <summary>
/// Tweens of renderer colours and material properties. A renderer's tween targets the renderer (it dies with it);
/// a material's tween targets the material.
/// </summary>
public static class RenderingTweens
{
    public static Tweener<Color> DOColor(this SpriteRenderer r, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tweens.To(() => r.Color, c => r.Color = c, endValue, duration).SetTarget(r);
    }

    public static Tweener<float> DOFade(this SpriteRenderer r, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tweens.ToAlpha(() => r.Color, c => r.Color = c, endAlpha, duration).SetTarget(r);
    }

    public static Tweener<Color> DOColor(this TextRenderer r, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tweens.To(() => r.Color, c => r.Color = c, endValue, duration).SetTarget(r);
    }

    public static Tweener<float> DOFade(this TextRenderer r, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(r);
        return Tweens.ToAlpha(() => r.Color, c => r.Color = c, endAlpha, duration).SetTarget(r);
    }

    /// <summary>Tweens the material's "_Color" (or another colour property).</summary>
    public static Tweener<Color> DOColor(this Material m, Color endValue, float duration)
        => m.DOColor(endValue, Material.ColorProperty, duration);

    public static Tweener<Color> DOColor(this Material m, Color endValue, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(m);
        return Tweens.To(() => m.GetColor(property), c => m.SetColor(property, c), endValue, duration).SetTarget(m);
    }

    /// <summary>Tweens the alpha of the material's "_Color".</summary>
    public static Tweener<float> DOFade(this Material m, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(m);
        return Tweens.ToAlpha(() => m.Color, c => m.Color = c, endAlpha, duration).SetTarget(m);
    }

    /// <summary>Tweens a float property ("_Radius", "_CutOff"…).</summary>
    public static Tweener<float> DOFloat(this Material m, float endValue, string property, float duration)
    {
        ArgumentNullException.ThrowIfNull(m);
        return Tweens.To(() => m.GetFloat(property), v => m.SetFloat(property, v), endValue, duration).SetTarget(m);
    }

    public static Tweener<float> DOIntensity(this Light2D l, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(l);
        return Tweens.To(() => l.Intensity, v => l.Intensity = v, endValue, duration).SetTarget(l);
    }

    /// <summary>Tweens the colour of both ends of a line.</summary>
    public static Tweener<Color> DOColor(this LineRenderer l, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(l);
        return Tweens.To(() => l.StartColor, c => { l.StartColor = c; l.EndColor = c; }, endValue, duration).SetTarget(l);
    }
}
