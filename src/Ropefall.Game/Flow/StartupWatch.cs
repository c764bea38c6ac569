using Ropefall.Engine;

namespace Ropefall.Game.Flow;

/// <summary>
/// Watches the game come up: the start scene, the controller and the first level (or the welcome card). Start-up either
/// completes or fails: the first error logged on the way (a broken template, area, skin, layer table, animator or
/// scene: the engine logs the file, object and field) fails it, and so does a first level that never comes up. A level
/// that fails later, in play, is not the watch's business: the game stays on the old level then.
/// </summary>
public sealed class StartupWatch : IDisposable
{
    /// <summary>Frames the game gets to show its first level (the controller's load takes about a second).</summary>
    public const int BudgetFrames = 1200;

    /// <summary>Frames a first level must stay up, behind its fade, for start-up to count as done.</summary>
    public const int SettleFrames = 30;

    private readonly string startScene;
    private int frames, settled;

    public StartupWatch(string startScene)
    {
        this.startScene = startScene;
        Log.Written += OnLog;
    }

    /// <summary>Why start-up failed (one line), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>True when the failure was a logged error, which the console has already shown.</summary>
    public bool FailureWasLogged { get; private set; }

    /// <summary>True once start-up has completed; the watch then looks no more.</summary>
    public bool Done { get; private set; }

    /// <summary>Raised once, at the failure.</summary>
    public event Action<string>? Failed;

    /// <summary>The start scene did not even load.</summary>
    public void Fail(string reason) => Trip(reason, logged: false);

    /// <summary>Call after every frame while start-up runs.</summary>
    public void AfterFrame()
    {
        if (Done || Failure is not null) return;
        frames++;
        if (Ready()) settled++;
        else settled = 0;
        // A scene without the game controller (a sandbox) has nothing more to come up once it has run its first frame.
        if (settled >= SettleFrames || (settled > 0 && !HasController()))
        {
            Done = true;
            Log.Written -= OnLog;
        }
        else if (frames >= BudgetFrames)
        {
            Trip($"start-up did not finish: no level came up within {BudgetFrames / 60} s (scene \"{World.Current.ActiveScene.Name}\")", logged: false);
        }
    }

    private static bool HasController() => GameManager.Instance is { } game && game.IsAlive();

    private bool Ready()
    {
        var world = World.Current;
        if (!HasController()) return world.ActiveScene.Name != "" && world.Scenes.Loading is null;
        return !GameManager.Instance!.isLoadScene && world.Scenes.Loading is null && world.ActiveScene.Name != startScene;
    }

    private void OnLog(LogLine line)
    {
        if (line.Level >= LogLevel.Error && !Done) Trip(line.Message.Split('\n')[0], logged: true);
    }

    private void Trip(string reason, bool logged)
    {
        if (Failure is not null || Done) return;
        Failure = reason;
        FailureWasLogged = logged;
        Log.Written -= OnLog;
        Failed?.Invoke(reason);
    }

    public void Dispose() => Log.Written -= OnLog;
}
