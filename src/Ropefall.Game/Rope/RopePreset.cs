using Ropefall.Engine;

namespace Ropefall.Game.Rope;

/// <summary>One authored rope of a level: its two ends and how much it sags.</summary>
[Serializable]
public sealed class RopePreset
{
    public Transform? pointA;
    public Transform? pointB;
    public float catenary = 20f;
}
