using Ropefall.Engine;

namespace Ropefall.Game.Flow;

/// <summary>The catalogue's working copy of one area.</summary>
public sealed class LevelData
{
    public string Id;
    /// <summary>The area that follows; null for the last area.</summary>
    public string? NextId;
    public string CollectionId;
    public List<string> SceneList;
    /// <summary>Scenes drawn from after the last level: distinct, without the area's exceptions, in first-seen order.</summary>
    public List<string> RandomList;
    /// <summary>Levels between successive chest levels, the first counted from the start of the area.</summary>
    public List<int> ChestList;
    public List<string> ChestSprites;
    public GameObject? bg;
    public string tunnel;
    public string gameOverBg;
    public string gameOverFloor;

    public LevelData(LevelDataInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (string.IsNullOrEmpty(info.Id)) throw new InvalidOperationException("an area asset has no Id");
        Id = info.Id;
        NextId = string.IsNullOrEmpty(info.NextId) ? null : info.NextId;
        CollectionId = info.CollectionId ?? "";
        SceneList = [.. info.SceneArray ?? []];
        var excluded = new HashSet<string>(info.RandomException ?? [], StringComparer.Ordinal);
        RandomList = [.. SceneList.Distinct(StringComparer.Ordinal).Where(s => !excluded.Contains(s))];
        ChestList = [];
        var previous = 0;
        foreach (var chest in info.chestLevelList ?? [])
        {
            ChestList.Add(chest.index - previous);
            previous = chest.index;
        }
        ChestSprites = [.. info.chestSprites ?? []];
        bg = info.Bg;
        tunnel = info.TunnelSprite ?? "";
        gameOverBg = info.GameOverBg ?? "";
        gameOverFloor = info.GameOverGround ?? "";
    }
}
