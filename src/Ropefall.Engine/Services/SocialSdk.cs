namespace Ropefall.Engine.Services;

/// <summary>
/// The desktop social SDK. <see cref="Init"/> completes after <see cref="InitDelay"/> seconds of real time, on the
/// main thread; until then it is not initialised and refuses app events, so callers check
/// <see cref="IsInitialized"/> first. Its state belongs to the current world.
/// </summary>
public static class SocialSdk
{
    public const string SdkName = "social";

    /// <summary>The event recorded when the app reports itself activated.</summary>
    public const string ActivateAppEvent = "app_activated";

    /// <summary>Seconds of real time the start-up takes.</summary>
    public static float InitDelay { get; set; } = 1.5f;

    private sealed class State : IWorldSystem
    {
        public bool Initialized;
        public bool Initializing;
        public Action<bool>? OnHideGame;
    }

    private static State Current => World.Current.GetSystem(static () => new State());

    public static bool IsInitialized => Current.Initialized;

    /// <summary>
    /// Starts the SDK. <paramref name="onInitComplete"/> runs once it is up; <paramref name="onHideGame"/> is told false
    /// while the SDK's own screens cover the game and true when they are gone. A call while starting is ignored.
    /// </summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        var s = Current;
        if (s.Initialized || s.Initializing) return;
        s.Initializing = true;
        s.OnHideGame = onHideGame;
        ServiceDispatcher.Current.After(InitDelay, () =>
        {
            s.Initializing = false;
            s.Initialized = true;
            onInitComplete?.Invoke();
        });
    }

    /// <summary>Tells the SDK the app came to the front. Needs the SDK to be initialised.</summary>
    public static void ActivateApp()
    {
        RequireInitialized(ActivateAppEvent);
        EventLog.Record(SdkName, ActivateAppEvent);
    }

    /// <summary>Logs an app event, with an optional value to sum and parameters as given. Needs the SDK to be initialised.</summary>
    public static void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        RequireInitialized(name);
        var list = new List<KeyValuePair<string, object?>>();
        if (valueToSum is { } v) list.Add(new("_valueToSum", v));
        if (parameters is not null) foreach (var (k, value) in parameters) list.Add(new(k, value));
        EventLog.Record(SdkName, name, list);
    }

    /// <summary>Shows (false) or removes (true) an SDK screen over the game; the game is told through its handler.</summary>
    public static void SetGameShown(bool shown) => Current.OnHideGame?.Invoke(shown);

    private static void RequireInitialized(string what)
    {
        if (!Current.Initialized) throw new InvalidOperationException($"social SDK: \"{what}\" before the SDK is initialised");
    }
}
