using System.Globalization;
using System.Text;
using Ropefall.Engine;
using Ropefall.Engine.Settings;

namespace Ropefall.Game.Progress;

/// <summary>
/// Stores a dictionary of counts as one text value: "key:count,key:count" (the form of "collection_new" and "redmark").
/// </summary>
public static class SaveUtil
{
    public static void SaveDict(string saveKey, Dictionary<string, int> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        SettingsStore.Current.SetString(saveKey, ToText(dic));
    }

    public static Dictionary<string, int> GetDict(string saveKey)
    {
        var text = SettingsStore.Current.GetString(saveKey, "");
        Log.Info("get dict: " + text);
        return Parse(text);
    }

    /// <summary>The dictionary text of <paramref name="dic"/>, in its enumeration order.</summary>
    public static string ToText(Dictionary<string, int> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        var sb = new StringBuilder();
        foreach (var (key, count) in dic)
        {
            // A separator inside a key would split it into other entries on the way back.
            if (key.Contains(':', StringComparison.Ordinal) || key.Contains(',', StringComparison.Ordinal))
                throw new ArgumentException($"a dictionary key may not contain ':' or ',': \"{key}\"", nameof(dic));
            sb.Append(key).Append(':').Append(count.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return sb.ToString().TrimEnd(',');
    }

    /// <summary>
    /// Reads a dictionary text: split at every ':' and ',', empty pieces dropped, pieces taken in pairs, repeated keys
    /// added up. A damaged text keeps what can be read: a count that is not an integer drops its pair, and a key
    /// left over without a count is dropped.
    /// </summary>
    public static Dictionary<string, int> Parse(string? text)
    {
        var dic = new Dictionary<string, int>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text)) return dic;
        var pieces = text.Split([':', ','], StringSplitOptions.RemoveEmptyEntries);
        var dropped = 0;
        for (var i = 0; i + 1 < pieces.Length; i += 2)
        {
            if (!int.TryParse(pieces[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
            {
                dropped++;
                continue;
            }
            dic[pieces[i]] = dic.TryGetValue(pieces[i], out var had) ? (int)Math.Clamp((long)had + count, int.MinValue, int.MaxValue) : count;
        }
        if (pieces.Length % 2 == 1) dropped++;
        if (dropped > 0) Log.Warning($"dictionary text \"{text}\": {dropped} unreadable entr{(dropped == 1 ? "y" : "ies")} skipped");
        return dic;
    }
}
