using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Props;

/// <summary>
/// The drawn jet of a hydrant or tap: its mesh runs from the start point towards the full-length end along its local x,
/// and is cut off where the jet hits ("_CutOff" 0 shows it all, 1 none of it); its spray sits at the hit point.
/// </summary>
public sealed class WaterStream : Behaviour
{
    public const string CutOffProperty = "_CutOff";

    public Transform? m_ParticleSystem;
    public MeshRenderer? m_MeshRenderer;
    public Transform? m_StartPos;
    public Transform? m_EndPos;
    public Vector2 direction = Vector2.UnitX;
    public float force;

    protected override void Awake() => m_MeshRenderer ??= GetComponent<MeshRenderer>();

    /// <summary>The cut-off last given to the jet's material.</summary>
    public float CutOff { get; private set; }

    /// <summary>A hydrant's jet, which runs along x: the spray moves to the hit's x and the jet is cut off there.</summary>
    public void UpdateStream(Vector2 pos)
    {
        if (m_ParticleSystem is null || m_StartPos is null || m_EndPos is null) return;
        var p = m_ParticleSystem.Position;
        m_ParticleSystem.Position = new Vector3(pos.X, p.Y, p.Z);
        Cut();
    }

    /// <summary>A jet running any way (a tap pouring down): the spray moves to the hit point itself.</summary>
    public void CutAt(Vector2 pos)
    {
        if (m_ParticleSystem is null || m_StartPos is null || m_EndPos is null) return;
        m_ParticleSystem.Position = new Vector3(pos, m_ParticleSystem.Position.Z);
        Cut();
    }

    private void Cut()
    {
        var start = m_StartPos!.Position.ToVector2();
        var full = Vector2.Distance(start, m_EndPos!.Position.ToVector2());
        var reach = Vector2.Distance(start, m_ParticleSystem!.Position.ToVector2());
        CutOff = full > 0f ? 1f - reach / full : 0f;
        m_MeshRenderer?.Material.SetFloat(CutOffProperty, CutOff);
    }
}
