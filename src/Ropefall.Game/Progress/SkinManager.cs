using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Progress;

/// <summary>
/// The skin catalogue: the authored skins, which are unlocked, which one is current, and the event every part of
/// the game that shows the hero listens to.
/// </summary>
public sealed class SkinManager : Singleton<SkinManager>
{
    public const string ResourceFolder = "ScriptableObject/Skin";

    /// <summary>Unlocked from the start, and the current skin when the saved one is not in the catalogue.</summary>
    public const string DefaultSkinId = "1";

    public Dictionary<string, SkinData> skinDataDic = new(StringComparer.Ordinal);
    public string CurrentSelectSkinID = "3";

    /// <summary>Told the new current skin.</summary>
    public event Action<SkinData>? ChangeSkinEvent;

    /// <summary>Builds the catalogue from the save store and the skin assets. A second call builds it afresh.</summary>
    public void Init()
    {
        var save = SaveManager.Instance;
        skinDataDic.Clear();
        CurrentSelectSkinID = save.currentSelectSkinID;
        var unlocked = save.skinIDList;
        foreach (var asset in Resources.LoadAll<SkinInfo>(ResourceFolder))
        {
            if (asset.Id is not { Length: 1 })
                throw new InvalidOperationException($"skin id \"{asset.Id}\" of {asset} must be exactly one character");
            var data = new SkinData(asset, asset.Id == DefaultSkinId || unlocked.Contains(asset.Id));
            if (!skinDataDic.TryAdd(asset.Id, data))
                throw new InvalidOperationException($"{Engine.Content.ContentLoader.FileOf(asset) ?? asset.ToString()}: duplicate skin id \"{asset.Id}\""
                                                    + (Engine.Content.ContentLoader.FileOf(skinDataDic[asset.Id].info) is { } first ? $" (also in {first})" : ""));
        }
        if (!skinDataDic.ContainsKey(CurrentSelectSkinID) && skinDataDic.ContainsKey(DefaultSkinId))
        {
            // A save from a build with other skins, or a damaged value: wear the default skin and keep that.
            Log.Warning($"skins: the saved skin \"{CurrentSelectSkinID}\" is not in the catalogue; skin \"{DefaultSkinId}\" is worn instead");
            CurrentSelectSkinID = DefaultSkinId;
            save.SaveCurrentSkinID(DefaultSkinId);
        }
    }

    public SkinData GetSkinDataByID(string _id) => skinDataDic[_id];

    public SkinData GetCurrentSkinData() => skinDataDic[CurrentSelectSkinID];

    /// <summary>The current skin, or null while the catalogue has none (before it is built, or without skin assets).</summary>
    public SkinData? FindCurrentSkinData() => skinDataDic.GetValueOrDefault(CurrentSelectSkinID);

    /// <summary>Makes a skin current with selection events (the skin screen).</summary>
    public void Select(SkinData _data)
    {
        ArgumentNullException.ThrowIfNull(_data);
        FindCurrentSkinData()?.Select(false);
        CurrentSelectSkinID = _data.Id;
        _data.Select(true);
        ChangeSkin(_data);
    }

    /// <summary>Makes a skin current without selection events (the unlock screen).</summary>
    public void ChangeSkin(SkinData _data)
    {
        ArgumentNullException.ThrowIfNull(_data);
        CurrentSelectSkinID = _data.Id;
        ChangeSkinEvent?.Invoke(_data);
        SaveManager.Instance.SaveCurrentSkinID(_data.Id);
    }

    /// <summary>Unlocks a random locked skin and selects it.</summary>
    public void Unlock()
    {
        var data = GetLockSkinData();
        if (data is null) return;
        data.Unlock();
        Select(data);
    }

    /// <summary>A random locked skin, or null when every skin is unlocked.</summary>
    public SkinData? GetLockSkinData()
    {
        var locked = skinDataDic.Values.Where(d => !d.isUnlock).ToList();
        return locked.Count == 0 ? null : locked[GameRandom.Range(0, locked.Count)];
    }

    public bool IsUnlockAll() => skinDataDic.Values.All(d => d.isUnlock);
}
