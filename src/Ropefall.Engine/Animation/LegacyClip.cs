namespace Ropefall.Engine.Animation;

/// <summary>One clip of a <see cref="LegacyAnimation"/>: a name, a length and whether it loops.</summary>
[Serializable]
public sealed class LegacyClip
{
    public string name = "";
    public float length = 1f;
    public bool loop;
}
