using Ropefall.Engine;
using Ropefall.Engine.UI;

namespace Ropefall.Game.Screens;

/// <summary>
/// A horizontal slider from 0 to 100: press or drag anywhere on its track. The fill shows the value and the knob
/// sits at its end; the value label reads it out.
/// </summary>
public sealed class OptionSlider : Behaviour, IPointerDownHandler, IDragHandler
{
    public Image? fill;
    public UIRect? knob;
    public Text? valueText;
    public int value;

    /// <summary>Raised with the new value while the player moves the slider.</summary>
    public event Action<int>? Changed;

    public void SetValue(int v, bool notify)
    {
        value = Math.Clamp(v, 0, 100);
        if (fill is not null) fill.FillAmount = value / 100f;
        if (knob is not null)
        {
            var at = new System.Numerics.Vector2(value / 100f, 0.5f);
            knob.AnchorMin = at;
            knob.AnchorMax = at;
        }
        if (valueText is not null) valueText.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (notify) Changed?.Invoke(value);
    }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    private void Follow(PointerEventData e)
    {
        if (GetComponent<UIRect>() is not { } track || track.ScreenRect.Width <= 0f) return;
        var t = (e.Position.X - track.ScreenRect.X) / track.ScreenRect.Width;
        SetValue((int)MathF.Round(Math.Clamp(t, 0f, 1f) * 100f), notify: true);
    }
}
