namespace Ropefall.Engine.Settings;

/// <summary>A settings store that lives in memory only (tests, tools). It counts writes so tests can see them.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>How many writes (sets and deletes) the store has taken.</summary>
    public int WriteCount { get; private set; }

    /// <summary>The keys present, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(Check(key), out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(Check(key), out var v) && v is int i ? i : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        values[Check(key)] = value;
        WriteCount++;
    }

    public void SetInt(string key, int value)
    {
        values[Check(key)] = value;
        WriteCount++;
    }

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        values.Remove(Check(key));
        WriteCount++;
    }

    public void DeleteAll()
    {
        values.Clear();
        WriteCount++;
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
