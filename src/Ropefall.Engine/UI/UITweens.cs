/*
 * Wraps widget properties as tweens by handing the tween library a getter, a setter, an end value
 * and a duration. The closures hold the widget itself, so values are read from and written to it
 * live, and the caller gets the tweener back. Tweens that write the same property at the same time
 * overwrite each other.
 */
using System.Numerics;
using Ropefall.Engine.Tweening;

namespace Ropefall.Engine.UI;

/// <summary>Tweens of widgets: anchored position, size, colour, alpha and fill. Each tween's target is the widget.</summary>
public static class UITweens
{
    public static Tweener<Vector2> DOAnchorPos(this UIRect r, Vector2 endValue, float duration)
        => Tweens.To(r, () => r.AnchoredPosition, v => r.AnchoredPosition = v, endValue, duration);

    /// <summary>
    /// The setter rereads the position on each write and replaces X alone, so this can run beside a
    /// Y tween on the same rect without undoing it.
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this UIRect r, float endValue, float duration)
        => Tweens.To(r, () => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, endValue, duration);

    public static Tweener<float> DOAnchorPosY(this UIRect r, float endValue, float duration)
        => Tweens.To(r, () => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, endValue, duration);

    public static Tweener<Vector2> DOSizeDelta(this UIRect r, Vector2 endValue, float duration)
        => Tweens.To(r, () => r.SizeDelta, v => r.SizeDelta = v, endValue, duration);

    /// <summary>Tweens the colour's alpha of an image or a text label.</summary>
    public static Tweener<float> DOFade(this Graphic g, float endAlpha, float duration)
        => Tweens.ToAlpha(g, () => g.Color, c => g.Color = c, endAlpha, duration);

    /// <summary>
    /// Writes all four channels, alpha included, so a fade running on the same graphic would
    /// compete with it.
    /// </summary>
    public static Tweener<Color> DOColor(this Graphic g, Color endValue, float duration)
        => Tweens.To(g, () => g.Color, c => g.Color = c, endValue, duration);

    /// <summary>Tweens a group's alpha.</summary>
    public static Tweener<float> DOFade(this CanvasGroup g, float endAlpha, float duration)
        => Tweens.To(g, () => g.Alpha, a => g.Alpha = a, endAlpha, duration);

    /// <summary>
    /// Only the end value is clamped: asking for 1.5 tweens to 1, and -0.2 to 0.
    /// </summary>
    public static Tweener<float> DOFillAmount(this Image image, float endValue, float duration)
        => Tweens.To(image, () => image.FillAmount, f => image.FillAmount = f, Mathf.Clamp01(endValue), duration);

    /// <summary>Tweens a scroll view's normalized position.</summary>
    public static Tweener<Vector2> DONormalizedPos(this ScrollRect s, Vector2 endValue, float duration)
        => Tweens.To(s, () => s.NormalizedPosition, v => s.NormalizedPosition = v, endValue, duration);
}
