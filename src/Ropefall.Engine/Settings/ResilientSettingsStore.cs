namespace Ropefall.Engine.Settings;

/// <summary>
/// The store the game plays on: every value lives in memory, and every change is written through to the persistent
/// store behind it when that store can take it. When it cannot (a read-only file or folder, a full disk, a folder that
/// cannot be entered, a folder where the file should be) the game plays on with its progress in memory: one warning line,
/// one <see cref="SavingStopped"/> for the window's notice, and the changes kept in order. Each later change tries again;
/// the first write that goes through stores everything that was held back, so nothing already on disk is lost and
/// nothing played since is either.
/// </summary>
public sealed class ResilientSettingsStore : ISettingsStore, IDisposable
{
    private readonly Dictionary<string, object> values;
    // Changes not yet on disk, in the order they were made: a value, or null for a deleted key.
    private readonly List<KeyValuePair<string, object?>> pending = [];
    private readonly Func<ISettingsStore>? reopen;
    private readonly string where;
    private ISettingsStore? backing;
    private bool pendingDeleteAll;

    /// <summary>
    /// Plays on <paramref name="backing"/> (null when it did not open), starting from <paramref name="values"/>, the
    /// values it holds. <paramref name="reopen"/> (may be null: never retried) opens it again while it is missing.
    /// </summary>
    public ResilientSettingsStore(ISettingsStore? backing, IReadOnlyDictionary<string, object> values, string where, Func<ISettingsStore>? reopen = null)
    {
        ArgumentNullException.ThrowIfNull(values);
        this.backing = backing;
        this.values = new Dictionary<string, object>(values, StringComparer.Ordinal);
        this.where = where ?? throw new ArgumentNullException(nameof(where));
        this.reopen = reopen;
    }

    /// <summary>True while changes are held in memory because the persistent store does not take them.</summary>
    public bool NotSaving { get; private set; }

    /// <summary>The persistent store in use, or null while it could not be opened.</summary>
    public ISettingsStore? Backing => backing;

    /// <summary>Raised once, the first time a change cannot be stored, with the one-line reason.</summary>
    public event Action<string>? SavingStopped;

    /// <summary>Raised when held-back changes have reached the persistent store again.</summary>
    public event Action? SavingResumed;

    /// <summary>Starts from a persistent store that did not open: its message is the reason, told once.</summary>
    public void StartNotSaving(string reason) => Stop(reason);

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(Check(key), out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(Check(key), out var v) && v is int i ? i : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Change(Check(key), value);
    }

    public void SetInt(string key, int value) => Change(Check(key), value);

    public void DeleteKey(string key)
    {
        // Memory holds all that is on disk plus what is held back: a key missing here is missing there too.
        if (!values.Remove(Check(key))) return;
        Change(key, null);
    }

    public void DeleteAll()
    {
        values.Clear();
        pending.Clear();
        pendingDeleteAll = true;
        Flush();
    }

    public void Dispose()
    {
        if (backing is IDisposable d) d.Dispose();
        backing = null;
    }

    private void Change(string key, object? value)
    {
        if (value is null) values.Remove(key);
        else values[key] = value;
        pending.RemoveAll(p => p.Key == key);
        pending.Add(new(key, value));
        Flush();
    }

    /// <summary>Writes the held-back changes in order; stops at the first that fails and keeps it and the rest.</summary>
    private void Flush()
    {
        try
        {
            if (backing is null)
            {
                if (reopen is null) throw new IOException($"settings: {where} is not open");
                backing = reopen();
            }
            if (pendingDeleteAll)
            {
                backing.DeleteAll();
                pendingDeleteAll = false;
            }
            while (pending.Count > 0)
            {
                var (key, value) = pending[0];
                switch (value)
                {
                    case null: backing.DeleteKey(key); break;
                    case int i: backing.SetInt(key, i); break;
                    default: backing.SetString(key, (string)value); break;
                }
                pending.RemoveAt(0);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or System.Data.Common.DbException)
        {
            Stop(e.Message);
            return;
        }
        if (!NotSaving) return;
        NotSaving = false;
        Log.Info($"settings: saving to {where} again");
        SavingResumed?.Invoke();
    }

    private void Stop(string reason)
    {
        if (NotSaving) return;
        NotSaving = true;
        var line = $"settings: progress is not being saved ({OneLine(reason)}); playing on with it kept in memory";
        Log.Warning(line);
        SavingStopped?.Invoke(line);
    }

    private static string OneLine(string text)
    {
        var first = text.Split('\n')[0].Trim();
        return first.StartsWith("settings: ", StringComparison.Ordinal) ? first["settings: ".Length..] : first;
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
