namespace Ropefall.Engine.Rendering;

/// <summary>The live cameras of the current world, in the order they were enabled.</summary>
internal sealed class CameraRegistry : IWorldSystem
{
    private readonly List<Camera> cameras = [];

    public static CameraRegistry Current => World.Current.GetSystem(static () => new CameraRegistry());

    public IReadOnlyList<Camera> Cameras => cameras;

    private readonly List<Camera> active = [];

    /// <summary>The enabled cameras, lowest depth first (ties in the order they came); one list, refilled per call.</summary>
    public IReadOnlyList<Camera> Active()
    {
        active.Clear();
        foreach (var c in cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            var at = active.Count;
            while (at > 0 && active[at - 1].Depth > c.Depth) at--;
            active.Insert(at, c);
        }
        return active;
    }

    public void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    public void Remove(Camera c) => cameras.Remove(c);
}
