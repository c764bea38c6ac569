namespace Ropefall.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Appended items follow one another; inserted items start at a given
/// time; a joined tween starts with the item added before it. The sequence drives its tweens: they take their start
/// values when the timeline reaches them. Loops of a sequence restart the whole timeline or play it back and forth.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
        public int Order;
        public double End => Tween is null ? Start : Start + (Tween.loops < 0 ? 0 : Tween.End);
    }

    private readonly List<Item> items = [];
    private Item[] forwardOrder = [];
    private Item[] backwardOrder = [];
    private bool orderDirty;
    private double cursor;
    private double lastStart;
    private double duration;
    private double local;

    internal Sequence() : base(Ease.Linear) { }

    public override float Duration => (float)duration;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        Add(new Item { Start = cursor, Tween = tween });
        lastStart = cursor;
        cursor += tween.End;
        Grow(cursor);
        return this;
    }

    /// <summary>Adds a tween that starts together with the tween or interval added before it.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Add(new Item { Start = lastStart, Tween = tween });
        Grow(lastStart + tween.End);
        return this;
    }

    /// <summary>Adds a tween at a time (seconds from the start of the timeline); the end of the timeline does not move.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        CheckTime(atTime);
        Adopt(tween);
        Add(new Item { Start = atTime, Tween = tween });
        lastStart = atTime;
        Grow(atTime + tween.End);
        return this;
    }

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        Shift(tween.End);
        Add(new Item { Start = 0, Tween = tween });
        lastStart = 0;
        return this;
    }

    /// <summary>Waits at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        // A tween joined after an interval starts with the interval.
        lastStart = cursor;
        cursor += seconds;
        Grow(cursor);
        return this;
    }

    /// <summary>Waits at the start, moving everything else later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckTime(seconds);
        Shift(seconds);
        return this;
    }

    /// <summary>Calls an action at the end of the timeline (at the time it is added).</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Item { Start = cursor, Callback = callback });
        return this;
    }

    /// <summary>Calls an action at a time of the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        CheckTime(atTime);
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Item { Start = atTime, Callback = callback });
        Grow(atTime);
        return this;
    }

    /// <summary>Calls an action at the start, before everything else at time 0.</summary>
    public Sequence PrependCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Item { Start = 0, Callback = callback, Order = -1 - items.Count });
        return this;
    }

    private static void CheckTime(float t)
    {
        if (float.IsNaN(t) || float.IsInfinity(t) || t < 0f) throw new ArgumentOutOfRangeException(nameof(t), t, "sequence times are zero or more seconds");
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this) throw new InvalidOperationException("a sequence cannot contain itself");
        if (tween.killed) throw new InvalidOperationException("a killed tween cannot be added to a sequence");
        if (tween.parent is not null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (tween.started) throw new InvalidOperationException("a tween that has started cannot be added to a sequence");
        if (tween.loops < 0) throw new InvalidOperationException("a tween that loops forever cannot be part of a sequence");
        if (started) throw new InvalidOperationException("cannot add to a sequence that has started");
        tween.parent = this;
        tween.playing = true;
    }

    private void Add(Item item)
    {
        if (started) throw new InvalidOperationException("cannot add to a sequence that has started");
        if (item.Order == 0) item.Order = items.Count + 1;
        items.Add(item);
        orderDirty = true;
    }

    private void Grow(double end) { if (end > duration) duration = end; }

    private void Shift(double by)
    {
        foreach (var i in items) i.Start += by;
        cursor += by;
        lastStart += by;
        duration += by;
    }

    private void SortItems()
    {
        if (!orderDirty) return;
        forwardOrder = [.. items.OrderBy(i => i.Start).ThenBy(i => i.Order)];
        backwardOrder = [.. items.OrderByDescending(i => i.End).ThenByDescending(i => i.Order)];
        orderDirty = false;
    }

    private protected override void Startup() => SortItems();

    private protected override void ApplyLoop(int loop, double time, bool forward)
    {
        SortItems();
        var t = time;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) t = duration - t;
        if (duration > 0 && (customEase is not null || ease != Ease.Linear))
        {
            var f = (float)(t / duration);
            t = (customEase is not null ? (f <= 0f ? 0f : f >= 1f ? 1f : customEase(f)) : EaseFunctions.Evaluate(ease, f)) * duration;
        }
        MoveTo(t);
    }

    private void MoveTo(double to)
    {
        if (to >= local)
        {
            local = to;
            foreach (var item in forwardOrder)
            {
                if (killed) return;
                if (item.Start > to + Epsilon) continue;
                if (item.Callback is not null)
                {
                    if (!item.Fired) { item.Fired = true; Invoke(item.Callback); }
                    continue;
                }
                var tw = item.Tween!;
                if (tw.killed || tw.TargetIsGone) continue;
                var at = Math.Min(to - item.Start, tw.End);
                if (tw.completed && at >= tw.End) continue;
                tw.GotoPosition(Math.Max(at, 0));
            }
        }
        else
        {
            local = to;
            foreach (var item in backwardOrder)
            {
                if (killed) return;
                if (item.Callback is not null)
                {
                    if (item.Fired && item.Start >= to - Epsilon) { item.Fired = false; Invoke(item.Callback); }
                    continue;
                }
                var tw = item.Tween!;
                if (!tw.started || tw.killed || tw.TargetIsGone) continue;
                tw.GotoPosition(Math.Max(to - item.Start, 0));
            }
        }
    }

    private protected override void BeginLoop(int loop)
    {
        if (loopType == LoopType.Yoyo) return;
        ResetChildren();
    }

    private void ResetChildren()
    {
        SortItems();
        foreach (var item in backwardOrder)
        {
            item.Fired = false;
            if (item.Tween is { } tw && !tw.killed && !tw.TargetIsGone) tw.ResetForParent();
        }
        local = 0;
    }

    private protected override void RewindState()
    {
        ResetChildren();
        position = 0;
        currentLoop = 0;
        completedLoops = 0;
        completed = false;
    }

    private protected override void KillChildren()
    {
        foreach (var item in items) item.Tween?.KillSilently();
    }
}
