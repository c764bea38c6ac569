namespace Ropefall.Engine.Tweening;

/// <summary>
/// Advances every top-level tween of the world once per frame, after the routines and before LateUpdate, by the
/// scaled frame time (or the real frame time for tweens set to ignore the time scale).
/// </summary>
public sealed class TweenSystem : IWorldSystem
{
    private readonly List<Tween> tweens = [];
    private bool updating;

    /// <summary>The system of the current world.</summary>
    public static TweenSystem Current => World.Current.GetSystem(static () => new TweenSystem());

    /// <summary>Top-level tweens that are still active (nested ones are driven by their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in tweens) if (!t.killed && t.parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    public void FrameStep()
    {
        updating = true;
        try
        {
            var scaled = Time.DeltaTime;
            var unscaled = Time.UnscaledDeltaTime;
            // Tweens made by callbacks during this pass join in the next frame.
            var count = tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (t.killed || t.parent is not null) continue;
                if (t.TargetIsGone) { t.KillSilently(); continue; }
                t.Advance(t.unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    public void EndOfFrame()
    {
        // A target destroyed this frame takes its tweens with it before anything else can touch them.
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.killed && t.parent is null && t.TargetIsGone) t.KillSilently();
        }
        Compact();
    }

    private void Compact()
    {
        if (updating) return;
        tweens.RemoveAll(static t => t.killed || t.parent is not null);
    }

    /// <summary>Every active top-level tween, in creation order.</summary>
    public IEnumerable<Tween> All()
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.killed && t.parent is null) yield return t;
        }
    }

    /// <summary>A snapshot of the active top-level tweens whose id or target is <paramref name="idOrTarget"/>
    /// (for a game object, also those whose target is one of its components).</summary>
    internal List<Tween> Matching(object idOrTarget)
    {
        var found = new List<Tween>();
        AddMatching(idOrTarget, found);
        return found;
    }

    /// <summary>Adds the active top-level tweens with this id or target to <paramref name="found"/>.</summary>
    internal void AddMatching(object idOrTarget, List<Tween> found)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent is not null) continue;
            if (Matches(t, idOrTarget)) found.Add(t);
        }
    }

    // Lists of matches kept for reuse; an action run on a match may start another walk, which takes its own.
    private readonly Stack<List<Tween>> matchLists = new();

    internal List<Tween> TakeMatchList() => matchLists.Count > 0 ? matchLists.Pop() : [];

    internal void GiveBack(List<Tween> list)
    {
        list.Clear();
        matchLists.Push(list);
    }

    /// <summary>True when a tween with this id or target is active and playing.</summary>
    internal bool AnyPlaying(object idOrTarget)
    {
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.killed || t.parent is not null) continue;
            if (Matches(t, idOrTarget) && t.IsPlaying) return true;
        }
        return false;
    }

    private static bool Matches(Tween t, object key)
    {
        if (t.Id is not null && t.Id.Equals(key)) return true;
        if (t.Target is null) return false;
        if (ReferenceEquals(t.Target, key)) return true;
        return key is GameObject go && t.Target is Component c && c.IsAttached && c.GameObject == go;
    }

    internal List<Tween> Snapshot()
    {
        var found = new List<Tween>();
        foreach (var t in All()) found.Add(t);
        return found;
    }
}
