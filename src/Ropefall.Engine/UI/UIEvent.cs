namespace Ropefall.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners added while it runs wait for the next call;
/// a listener removed while it runs is not called. Not copied with its widget: copies start with no listeners.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
            if (listeners.Contains(l)) l();
    }
}
