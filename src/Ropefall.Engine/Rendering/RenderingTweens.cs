using Ropefall.Engine.Tweening;

namespace Ropefall.Engine.Rendering;

/// <summary>
/// Tweens of renderer colours and material properties. A renderer's tween targets the renderer (it dies with it);
/// a material's tween targets the material.
/// </summary>
public static class RenderingTweens
{
    public static Tweener<Color> DOColor(this SpriteRenderer r, Color endValue, float duration)
        => Tweens.To(r, () => r.Color, c => r.Color = c, endValue, duration);

    public static Tweener<float> DOFade(this SpriteRenderer r, float endAlpha, float duration)
        => Tweens.ToAlpha(r, () => r.Color, c => r.Color = c, endAlpha, duration);

    public static Tweener<Color> DOColor(this TextRenderer r, Color endValue, float duration)
        => Tweens.To(r, () => r.Color, c => r.Color = c, endValue, duration);

    public static Tweener<float> DOFade(this TextRenderer r, float endAlpha, float duration)
        => Tweens.ToAlpha(r, () => r.Color, c => r.Color = c, endAlpha, duration);

    /// <summary>Tweens the material's "_Color" (or another colour property).</summary>
    public static Tweener<Color> DOColor(this Material m, Color endValue, float duration)
        => m.DOColor(endValue, Material.ColorProperty, duration);

    public static Tweener<Color> DOColor(this Material m, Color endValue, string property, float duration)
        => Tweens.To(m, () => m.GetColor(property), c => m.SetColor(property, c), endValue, duration);

    /// <summary>Tweens the alpha of the material's "_Color".</summary>
    public static Tweener<float> DOFade(this Material m, float endAlpha, float duration)
        => Tweens.ToAlpha(m, () => m.Color, c => m.Color = c, endAlpha, duration);

    /// <summary>Tweens a float property ("_Radius", "_CutOff"…).</summary>
    public static Tweener<float> DOFloat(this Material m, float endValue, string property, float duration)
        => Tweens.To(m, () => m.GetFloat(property), v => m.SetFloat(property, v), endValue, duration);

    public static Tweener<float> DOIntensity(this Light2D l, float endValue, float duration)
        => Tweens.To(l, () => l.Intensity, v => l.Intensity = v, endValue, duration);

    /// <summary>Tweens the colour of both ends of a line.</summary>
    public static Tweener<Color> DOColor(this LineRenderer l, Color endValue, float duration)
        => Tweens.To(l, () => l.StartColor, c => { l.StartColor = c; l.EndColor = c; }, endValue, duration);
}
