namespace Ropefall.Engine.UI;

/// <summary>Toggles of which at most one is on (tabs).</summary>
public sealed class ToggleGroup : Behaviour
{
    [SerializeField] private bool allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> toggles = [];

    /// <summary>Whether the on toggle may be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get => allowSwitchOff; set => allowSwitchOff = value; }

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);

    public void SetAllTogglesOff()
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray()) t.IsOn = false;
        allowSwitchOff = keep;
    }

    internal void Register(Toggle t)
    {
        if (toggles.Contains(t)) return;
        toggles.Add(t);
        // A group with an on toggle already keeps it; a second on toggle joining turns itself off.
        if (t.IsOn && toggles.Any(o => o != t && o.IsOn)) t.SetIsOnWithoutNotify(false);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyOn(Toggle on, bool notify)
    {
        foreach (var t in toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            var keep = allowSwitchOff;
            allowSwitchOff = true;
            if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            allowSwitchOff = keep;
        }
    }
}
