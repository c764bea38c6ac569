using Ropefall.Engine;

namespace Ropefall.Game.Flow;

/// <summary>An authored area: its level scenes in play order, its replay exclusions, chest levels and artwork.</summary>
public sealed class LevelDataInfo
{
    public string Id = "";
    public string NextId = "";
    public string CollectionId = "";
    public GameObject? Bg;
    public List<string> SceneArray = [];
    public List<string> RandomException = [];
    public List<ChestLevel> chestLevelList = [];
}
