namespace Ropefall.Engine.Services;

/// <summary>
/// The desktop attribution SDK: it is given a developer key and an app id, then started with the name of the
/// scene object that receives its callbacks; starting records one "start" event (without the key itself).
/// Its state belongs to the current world.
/// </summary>
public static class AttributionSdk
{
    public const string SdkName = "attribution";

    /// <summary>The scene object the SDK reports to; fixed by the SDK.</summary>
    public const string CallbackObjectName = "AttributionCallbacks";

    public const int DeveloperKeyLength = 22;

    private sealed class State : IWorldSystem
    {
        public string? Key;
        public string? AppId;
        public bool Started;
    }

    private static State Current => World.Current.GetSystem(static () => new State());

    public static bool IsStarted => Current.Started;

    public static string? AppId => Current.AppId;

    public static void SetDeveloperKey(string key)
    {
        CheckKey(key);
        Current.Key = key;
    }

    public static void SetAppId(string appId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appId);
        Current.AppId = appId;
    }

    /// <summary>Starts the SDK; a second start does nothing.</summary>
    public static void Init(string developerKey, string callbackObjectName)
    {
        CheckKey(developerKey);
        ArgumentException.ThrowIfNullOrWhiteSpace(callbackObjectName);
        var s = Current;
        if (s.Started) return;
        if (s.Key is not null && s.Key != developerKey) throw new ArgumentException("attribution SDK: the start key differs from the developer key set before", nameof(developerKey));
        s.Key = developerKey;
        s.Started = true;
        EventLog.Record(SdkName, "start", [new("appId", s.AppId ?? ""), new("callbackObject", callbackObjectName)]);
    }

    private static void CheckKey(string? key)
    {
        if (key is null || key.Length != DeveloperKeyLength || !key.All(char.IsAsciiLetterOrDigit))
            throw new ArgumentException($"attribution SDK: the developer key must be {DeveloperKeyLength} letters and digits");
    }
}
