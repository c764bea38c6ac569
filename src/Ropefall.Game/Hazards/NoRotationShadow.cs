using System.Numerics;
using Ropefall.Engine;

namespace Ropefall.Game.Hazards;

/// <summary>
/// Keeps a shadow under a moving object at the offset it had on the first frame; with <see cref="isStopRotate"/> it
/// keeps its own starting rotation instead of turning with the object.
/// </summary>
public sealed class NoRotationShadow : Behaviour
{
    public Transform? m_shadowSrc;
    public bool isStopRotate;
    public Quaternion m_rotation = Quaternion.Identity;
    public Vector3 m_deltaPos;

    protected override void Start()
    {
        m_rotation = Transform.Rotation;
        if (m_shadowSrc is not null) m_deltaPos = Transform.Position - m_shadowSrc.Position;
    }

    protected override void Update()
    {
        if (m_shadowSrc is null || !m_shadowSrc.IsAlive()) return;
        Transform.Rotation = isStopRotate ? m_rotation : m_shadowSrc.Rotation;
        Transform.Position = m_shadowSrc.Position + m_deltaPos;
    }
}
