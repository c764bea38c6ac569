using System.Globalization;
using Ropefall.Engine;
using Ropefall.Engine.Settings;
using Ropefall.Game.Core;

namespace Ropefall.Game.Progress;

/// <summary>
/// The meta-game state (skins, collections, red marks, new-player and rating flags), loaded once by <see cref="Init"/>
/// and written through to the settings store at every change.
/// </summary>
public sealed class SaveManager : Singleton<SaveManager>
{
    /// <summary>How "login" is written; read back with the same form first.</summary>
    public const string LoginFormat = "yyyy-MM-dd HH:mm:ss";

    public List<string> skinIDList = [];
    public Dictionary<string, int> CollectionSave = new(StringComparer.Ordinal);
    public Dictionary<string, int> RedMarkSave = new(StringComparer.Ordinal);
    public string currentSelectSkinID = "1";
    public bool isNewUser;
    public bool isEvaluated;
    public DateTime loginTime;

    private static ISettingsStore Store => SettingsStore.Current;

    /// <summary>Loads everything from the settings store. Runs once per start; a second call starts over from the store.</summary>
    public void Init()
    {
        skinIDList.Clear();
        CollectionSave.Clear();
        RedMarkSave.Clear();

        if (Store.HasKey(SaveConfig.SKIN_KEY))
            foreach (var c in Store.GetString(SaveConfig.SKIN_KEY, "")) skinIDList.Add(c.ToString());
        currentSelectSkinID = Store.GetString(SaveConfig.CURRENTSKIN_KEY, "1");
        InitCollectionSave();
        isNewUser = Store.GetString(SaveConfig.NEW_USER, "0") == "0";
        isEvaluated = Store.GetInt(SaveConfig.EVALUATED, 0) == SaveConfig.EVALUATE_MAX;
        loginTime = GameClock.Now;

        var lastLogin = Store.GetString(SaveConfig.LOGIN, "");
        if (lastLogin.Length > 0)
        {
            if (TryParseLogin(lastLogin, out var last))
            {
                if (loginTime.Date > last.Date && !isEvaluated) Store.SetInt(SaveConfig.EVALUATED, 0);
            }
            else
            {
                // Unreadable (a changed date format, a damaged value): as if there had been no earlier start.
                Log.Warning($"save: unreadable login time \"{lastLogin}\" ignored");
            }
        }
        Store.SetString(SaveConfig.LOGIN, loginTime.ToString(LoginFormat, CultureInfo.InvariantCulture));
        InitRedMark();
    }

    public void InitCollectionSave()
    {
        if (Store.HasKey(SaveConfig.COLLECTION_KEY_NEW))
        {
            CollectionSave = SaveUtil.GetDict(SaveConfig.COLLECTION_KEY_NEW);
        }
        else if (Store.HasKey(SaveConfig.COLLECTION_KEY))
        {
            // Players of the earlier save layout had the first collection complete; it is stored with the next save.
            CollectionSave["1"] = 3;
        }
    }

    public void InitRedMark()
    {
        if (Store.HasKey(SaveConfig.REDMARK)) RedMarkSave = SaveUtil.GetDict(SaveConfig.REDMARK);
    }

    public void SaveSkin(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        skinIDList.Add(id);
        Store.SetString(SaveConfig.SKIN_KEY, string.Concat(skinIDList));
    }

    public void SaveCurrentSkinID(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        currentSelectSkinID = id;
        Store.SetString(SaveConfig.CURRENTSKIN_KEY, id);
    }

    public void SaveCollection(string collectionId)
    {
        ArgumentNullException.ThrowIfNull(collectionId);
        CollectionSave[collectionId] = CollectionSave.TryGetValue(collectionId, out var n) ? n + 1 : 1;
        SaveUtil.SaveDict(SaveConfig.COLLECTION_KEY_NEW, CollectionSave);
    }

    public void SaveRedMark(RedMarkConfig.RedMarkId redMarkId)
    {
        var name = redMarkId.ToString();
        if (RedMarkSave.ContainsKey(name)) return;
        RedMarkSave[name] = 1;
        SaveUtil.SaveDict(SaveConfig.REDMARK, RedMarkSave);
    }

    public void RemoveRedMark(RedMarkConfig.RedMarkId redMarkId)
    {
        if (!RedMarkSave.Remove(redMarkId.ToString())) return;
        SaveUtil.SaveDict(SaveConfig.REDMARK, RedMarkSave);
    }

    public void SaveNewUser()
    {
        Store.SetString(SaveConfig.NEW_USER, "1");
        isNewUser = false;
    }

    public int GetEvaluate() => Store.GetInt(SaveConfig.EVALUATED, 0);

    public void SaveEvaluate(int value) => Store.SetInt(SaveConfig.EVALUATED, value);

    /// <summary>Level loads counted while the level number is above the interstitial threshold.</summary>
    public int LoadTimes
    {
        get => Store.GetInt(SaveConfig.LEVEL_LOAD_TIMES, SaveConfig.LOAD_TIMES_DEF);
        set => Store.SetInt(SaveConfig.LEVEL_LOAD_TIMES, value);
    }

    /// <summary>Erases every key of the settings store (debug tooling).</summary>
    public void DeleteAll() => Store.DeleteAll();

    private static bool TryParseLogin(string text, out DateTime value)
        => DateTime.TryParseExact(text, LoginFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)
           || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)
           || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value);
}
