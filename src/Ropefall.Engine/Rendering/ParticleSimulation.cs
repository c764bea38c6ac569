/*
 * Keeps the enabled particle systems of the current world and advances them by the frame's delta
 * time, in the order they were added; systems join and leave through their own enable and disable
 * hooks.
 */
namespace Ropefall.Engine.Rendering;

/// <summary>Steps every live particle effect once per frame, in game time.</summary>
internal sealed class ParticleSimulation : IWorldSystem
{
    private readonly List<ParticleSystem> systems = [];

    public static ParticleSimulation Current => World.Current.GetSystem(static () => new ParticleSimulation());

    public void Add(ParticleSystem ps) { if (!systems.Contains(ps)) systems.Add(ps); }
    public void Remove(ParticleSystem ps) => systems.Remove(ps);

    public void FrameStep()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < systems.Count; i++) systems[i].Simulate(dt);
    }
}
