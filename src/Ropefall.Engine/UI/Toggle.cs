namespace Ropefall.Engine.UI;

/// <summary>
/// An on/off switch (a tab, a check box). A click flips it; in a group, a click turns it on and the others off.
/// The check graphic shows while it is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOn;
    [SerializeField] private Graphic? graphic;
    [SerializeField] private ToggleGroup? group;

    /// <summary>Called with the new value whenever it changes.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowGraphic(); } }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled) group.Register(this);
        }
    }

    public bool IsOn { get => isOn; set => Set(value, notify: true); }

    /// <summary>Changes the value without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && group is not null && !group.AllowSwitchOff && group.ActiveToggles().All(t => t == this) && IsActiveAndEnabled)
            return;
        isOn = value;
        if (value && group is not null && IsActiveAndEnabled) group.NotifyOn(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        PlayClickSound();
        IsOn = group is not null && !group.AllowSwitchOff ? true : !isOn;
    }

    private void ShowGraphic()
    {
        if (graphic is not null) graphic.Enabled = isOn;
    }

    internal override void InternalEnable()
    {
        group?.Register(this);
        ShowGraphic();
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        group?.Unregister(this);
        base.InternalDisable();
    }
}
