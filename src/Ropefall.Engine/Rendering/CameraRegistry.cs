namespace Ropefall.Engine.Rendering;

/// <summary>The live cameras of the current world, in the order they were enabled.</summary>
internal sealed class CameraRegistry : IWorldSystem
{
    private readonly List<Camera> cameras = [];

    public static CameraRegistry Current => World.Current.GetSystem(static () => new CameraRegistry());

    public IReadOnlyList<Camera> Cameras => cameras;

    public void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    public void Remove(Camera c) => cameras.Remove(c);
}
