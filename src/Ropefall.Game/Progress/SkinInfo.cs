using Ropefall.Engine;

namespace Ropefall.Game.Progress;

/// <summary>An authored skin: its one-character id, its place and name on the skin screen, its icon and its hero model.</summary>
public sealed class SkinInfo
{
    public string Id = "";
    public int index;
    public string Name = "";
    /// <summary>The icon's art recipe.</summary>
    public string SmallIcon = "";
    /// <summary>The hero model of this skin.</summary>
    public GameObject? Template;

    public override string ToString() => $"skin {Id} \"{Name}\"";
}
