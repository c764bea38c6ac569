using System.Globalization;
using Ropefall.Engine;
using Ropefall.Engine.Settings;
using Ropefall.Game.Core;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Flow;

/// <summary>
/// The level catalogue: every area, in the order the resource folder gives them, and the player's progress
/// ("area" and the overall level number "LastLevel", both read and written straight on the settings store).
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string ResourceFolder = "ScriptableObject/Level";

    public List<LevelData> levelDataList = [];
    public Dictionary<string, LevelData> levelDataDic = new(StringComparer.Ordinal);

    private static ISettingsStore Store => SettingsStore.Current;

    /// <summary>The id of the current area.</summary>
    public string CurrentArea
    {
        get => Store.GetString(SaveConfig.AREA, "1");
        set => Store.SetString(SaveConfig.AREA, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The overall number of the current, not yet won, level, counted from 1 across all areas.</summary>
    public int LastLevel
    {
        get => Store.GetInt(SaveConfig.LAST_LEVEL, 1);
        set => Store.SetInt(SaveConfig.LAST_LEVEL, value);
    }

    /// <summary>Loads every area asset. Runs once per start; a second call rebuilds the catalogue.</summary>
    public void Init()
    {
        levelDataList.Clear();
        levelDataDic.Clear();
        foreach (var info in Resources.LoadAll<LevelDataInfo>(ResourceFolder))
        {
            var data = new LevelData(info);
            if (levelDataDic.ContainsKey(data.Id))
                throw new InvalidOperationException($"{Engine.Content.ContentLoader.FileOf(info) ?? "an area asset"}: duplicate area id \"{data.Id}\"");
            levelDataList.Add(data);
            levelDataDic.Add(data.Id, data);
        }

        // A level number kept as text (a hand-edited or foreign store) would silently read as level 1.
        if (Store.HasKey(SaveConfig.LAST_LEVEL) && Store.GetInt(SaveConfig.LAST_LEVEL, int.MinValue) == int.MinValue)
        {
            var text = Store.GetString(SaveConfig.LAST_LEVEL);
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number >= 1)
            {
                Log.Warning($"settings: \"{SaveConfig.LAST_LEVEL}\" holds the text \"{text}\"; read as level {number}");
                LastLevel = number;
            }
            else
            {
                Log.Warning($"settings: \"{SaveConfig.LAST_LEVEL}\" holds the text \"{text}\", not a level number; starting at level 1");
                LastLevel = 1;
            }
        }

        // No area yet: a first start, or an update from the version that counted levels without areas, whose
        // level number may run past the first area.
        if (!Store.HasKey(SaveConfig.AREA))
        {
            Store.SetString(SaveConfig.AREA, "1");
            if (levelDataDic.TryGetValue("1", out var first)) LastLevel = Math.Min(LastLevel, first.SceneList.Count);
        }
        CurrentArea = Store.GetString(SaveConfig.AREA, "1");
    }

    /// <summary>The scene of the current level; past the end of the catalogue, a random replay of the last area.</summary>
    public string LastScene
    {
        get
        {
            // A level number below 1 (an old or damaged store) plays the first level rather than failing.
            var k = Math.Max(1, LastLevel);
            var scene = "";
            foreach (var area in levelDataList)
            {
                var n = area.SceneList.Count;
                if (k <= n)
                {
                    scene = area.SceneList[k - 1];
                    k -= n;
                    break;
                }
                k -= n;
            }
            if (k <= 0 && scene.Length > 0) return scene;
            return RandomReplay();
        }
    }

    /// <summary>The level number (from 1, counted across the areas) of a scene, or null when no area holds it.</summary>
    public int? StageOf(string scene)
    {
        var first = 1;
        foreach (var area in levelDataList)
        {
            var i = area.SceneList.IndexOf(scene);
            if (i >= 0) return first + i;
            first += area.SceneList.Count;
        }
        return null;
    }

    /// <summary>The scene to load for the current level (drawn anew past the end).</summary>
    public string NextLevel => LastScene;

    public bool IsLastScene()
    {
        var number = short.Parse(CurrentArea, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (number >= levelDataList.Count)
        {
            Log.Info("Is Last Area");
            return false;
        }
        return levelDataDic.TryGetValue(CurrentArea, out var area) && area.SceneList.Count > 0 && area.SceneList[^1] == LastScene;
    }

    /// <summary>Moves the player to the area after the current one.</summary>
    public void EnterNext()
    {
        var current = CurrentArea;
        if (!levelDataDic.TryGetValue(current, out var area) || area.NextId is null)
        {
            // The last area has nowhere to go; staying put keeps the player in a playable area.
            Log.Warning($"no area after area \"{current}\"; staying there");
            return;
        }
        CurrentArea = area.NextId;
    }

    /// <summary>The scene at <paramref name="index"/> (from 1) of an area, or "" when there is none.</summary>
    public string GetSceneNameByDebug(string areaId, int index)
    {
        if (areaId is null || !levelDataDic.TryGetValue(areaId, out var area) || index < 1 || index > area.SceneList.Count) return "";
        return area.SceneList[index - 1];
    }

    private string RandomReplay()
    {
        if (levelDataList.Count == 0)
        {
            Log.Error("the level catalogue is empty: no scene to play");
            return "";
        }
        var last = levelDataList[^1];
        if (last.RandomList.Count == 0)
        {
            Log.Error($"area \"{last.Id}\" has no scenes for random replay; replaying its last scene");
            return last.SceneList.Count > 0 ? last.SceneList[^1] : "";
        }
        return last.RandomList[GameRandom.Range(0, last.RandomList.Count)];
    }
}
