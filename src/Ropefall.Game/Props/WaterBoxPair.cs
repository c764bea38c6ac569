using Ropefall.Engine;

namespace Ropefall.Game.Props;

/// <summary>One look of a water box: the skin it goes with and the object that shows it.</summary>
[Serializable]
public sealed class WaterBoxPair
{
    public string id = "";
    public GameObject? skinObj;
}
