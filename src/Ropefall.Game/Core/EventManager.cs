using Ropefall.Engine;

namespace Ropefall.Game.Core;

/// <summary>
/// The event bus: named events queued by <see cref="Dispatch"/> and delivered once per frame by <see cref="Update"/>.
/// One callback entry per name; the last registration wins.
/// </summary>
/// <remarks>
/// A callback that throws does not stop the pass: the failure is logged with the event's name, the remaining packs
/// are delivered, the queue is emptied and the lock released as usual, so later frames deliver normally. When the
/// world rethrows hook exceptions (tests), the first failure is rethrown after the pass has finished.
/// </remarks>
public sealed class EventManager : Singleton<EventManager>
{
    private readonly Dictionary<string, EventCallback?> _eventDictionary;
    private readonly List<object?[]> _eventArr;

    public EventManager()
    {
        _eventArr = [];
        _eventDictionary ??= new Dictionary<string, EventCallback?>(StringComparer.Ordinal);
    }

    /// <summary>Packs waiting for the next <see cref="Update"/>.</summary>
    public int QueuedCount
    {
        get { lock (this) return _eventArr.Count; }
    }

    public void Register(string eventName, EventCallback eventCallback)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        _eventDictionary[eventName] = eventCallback;
    }

    /// <summary>Removes the callback from the name's entry; the entry stays even when nothing is left in it.</summary>
    public void Unregister(string eventName, EventCallback eventCallback)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (_eventDictionary.TryGetValue(eventName, out var entry)) _eventDictionary[eventName] = entry - eventCallback;
    }

    /// <summary>Queues an event: the name first, then its arguments. Nothing is delivered here.</summary>
    public void Dispatch(params object?[] eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        lock (this) _eventArr.Add(eventData);
    }

    /// <summary>Delivers the packs queued before this call; packs dispatched while delivering are dropped unseen.</summary>
    public void Update()
    {
        Exception? failure = null;
        lock (this)
        {
            if (_eventArr.Count == 0) return;
            var n = _eventArr.Count;
            try
            {
                for (var i = 0; i < n; i++)
                {
                    try
                    {
                        Deliver(_eventArr[i]);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"event {Name(_eventArr[i])}: callback failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                        failure ??= e;
                    }
                }
            }
            finally
            {
                _eventArr.Clear();
            }
        }
        if (failure is not null && World.Current.RethrowHookExceptions)
            throw new InvalidOperationException($"an event callback failed: {failure.Message}", failure);
    }

    /// <summary>Removes every registration; queued packs stay and are delivered (to nobody) next frame.</summary>
    public void Clear() => _eventDictionary.Clear();

    private void Deliver(object?[] pack)
    {
        var name = Name(pack);
        if (name is null || !_eventDictionary.TryGetValue(name, out var callback) || callback is null)
        {
            Log.Info("no callback for eventName: " + name);
            return;
        }
        var args = new object?[pack.Length - 1];
        Array.Copy(pack, 1, args, 0, args.Length);
        callback(args);
    }

    private static string? Name(object?[] pack) => pack.Length > 0 ? pack[0] as string : null;
}
