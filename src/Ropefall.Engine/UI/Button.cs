namespace Ropefall.Engine.UI;

/// <summary>A button: a click (press and release on it, not turned into a drag) calls <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on each click while interactable.</summary>
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        PlayClickSound();
        OnClick.Invoke();
    }
}
