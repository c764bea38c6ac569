using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Core;

/// <summary>The look of a level's walls. Only the four materials and <see cref="bg"/> are used; the rest is notes.</summary>
public sealed class MaterialInfo
{
    public Material? top;
    public List<string> topColorInfo = [];
    public Material? bottom;
    public List<string> bottomColorInfo = [];
    public Material? left;
    public List<string> leftColorInfo = [];
    public Material? right;
    public List<string> rightColorInfo = [];
    /// <summary>The background sprite (an art recipe name).</summary>
    public string bg = "";
    public List<string> bgArray = [];
}
