namespace Ropefall.Engine.Settings;

/// <summary>
/// A persistent key-value store of texts and integers. A key holds one value of one kind; reading it as the other
/// kind, or reading a key that does not exist, gives the default. Every write is persisted before it returns.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is no text there.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is no integer there.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores a text, replacing whatever the key held.</summary>
    void SetString(string key, string value);

    /// <summary>Stores an integer, replacing whatever the key held.</summary>
    void SetInt(string key, int value);

    /// <summary>True when the key holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes one key; a missing key is ignored.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();
}
