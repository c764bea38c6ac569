using System.Collections.Concurrent;

namespace Ropefall.Engine.Services;

/// <summary>
/// Hands the platform services' callbacks to the main thread: anything posted, from any thread, runs in the next
/// frame step of the world it was posted to. Real-time timers of the services run here too, so the services keep
/// working while the game's time scale is 0.
/// </summary>
public sealed class ServiceDispatcher : IWorldSystem
{
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<(float At, long Order, Action Action)> timers = [];
    private readonly List<Action<float>> tickers = [];
    private long order;

    /// <summary>The dispatcher of the current world, created on first use.</summary>
    public static ServiceDispatcher Current => World.Current.GetSystem(static () => new ServiceDispatcher());

    /// <summary>Runs <paramref name="action"/> on the main thread in the next frame step. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        posted.Enqueue(action);
    }

    /// <summary>
    /// Runs <paramref name="action"/> in the first frame step after <paramref name="seconds"/> of real time from now.
    /// Main thread only (the services' own timers).
    /// </summary>
    public void After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        timers.Add((Time.RealTime + MathF.Max(0f, seconds), order++, action));
    }

    /// <summary>Called every frame step with the frame's real time (the ads network's cards and banners).</summary>
    internal void AddTicker(Action<float> tick) => tickers.Add(tick);

    /// <summary>How many posted actions and timers are still waiting.</summary>
    public int Pending => posted.Count + timers.Count;

    void IWorldSystem.FrameStep() => Pump();

    /// <summary>Runs what is due now: posted actions (in order), then due timers (by due time, then order), then tickers.</summary>
    internal void Pump()
    {
        // Only what was posted before this pump runs now; what a handler posts waits for the next frame.
        for (var n = posted.Count; n > 0 && posted.TryDequeue(out var a); n--) Run(a);
        if (timers.Count > 0)
        {
            var due = timers.Where(t => t.At <= Time.RealTime + 1e-5f).OrderBy(t => t.At).ThenBy(t => t.Order).ToList();
            foreach (var t in due) timers.Remove(t);
            foreach (var t in due) Run(t.Action);
        }
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < tickers.Count; i++)
        {
            try
            {
                tickers[i](dt);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Report(e);
            }
        }
    }

    private static void Run(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(e);
        }
    }

    private static void Report(Exception e)
    {
        Log.Error($"platform service callback: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (World.Current.RethrowHookExceptions) throw new InvalidOperationException("a platform service callback failed", e);
    }
}
