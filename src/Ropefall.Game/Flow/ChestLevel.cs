namespace Ropefall.Game.Flow;

/// <summary>A chest level of an area: its position in the area (from 1) and its scene.</summary>
[Serializable]
public sealed class ChestLevel
{
    public int index;
    public string scene = "";
}
