using Ropefall.Engine;
using Ropefall.Engine.Content;

namespace Ropefall.Game.Flow;

/// <summary>An authored area: its level scenes in play order, its replay exclusions, chest levels and artwork.</summary>
public sealed class LevelDataInfo
{
    public string Id = "";
    public string NextId = "";
    public string CollectionId = "";
    /// <summary>Template of the area's background in the loading scene's transition.</summary>
    public GameObject? Bg;
    // Sprites are named by their art recipe.
    [ContentName("art")] public string TunnelSprite = "";
    public string GameOverBg = "";
    public string GameOverGround = "";
    public List<string> SceneArray = [];
    public List<string> RandomException = [];
    public List<ChestLevel> chestLevelList = [];
    [ContentName("art")] public List<string> chestSprites = [];
}
