namespace Ropefall.Engine.Animation;

/// <summary>
/// Steps every enabled animator and clip player once per frame, after Update and the routines, so that parameters set
/// during Update act in the same frame.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    private readonly List<IAnimated?> players = [];
    private bool dirty;

    /// <summary>The system of the current world.</summary>
    public static AnimationSystem Current => World.Current.GetSystem(static () => new AnimationSystem());

    internal interface IAnimated
    {
        int Slot { get; set; }
        void Step();
    }

    internal void Add(IAnimated a)
    {
        if (a.Slot >= 0) return;
        a.Slot = players.Count;
        players.Add(a);
    }

    internal void Remove(IAnimated a)
    {
        if (a.Slot < 0) return;
        if (a.Slot < players.Count && players[a.Slot] == a) players[a.Slot] = null;
        a.Slot = -1;
        dirty = true;
    }

    public void FrameStep()
    {
        var count = players.Count;
        for (var i = 0; i < count; i++) players[i]?.Step();
        if (!dirty) return;
        var w = 0;
        for (var r = 0; r < players.Count; r++)
        {
            var p = players[r];
            if (p is null) continue;
            p.Slot = w;
            players[w++] = p;
        }
        players.RemoveRange(w, players.Count - w);
        dirty = false;
    }
}
