using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Screens;

namespace Ropefall.Game.Replay;

/// <summary>What a replay reached.</summary>
public sealed record ReplayResult(string Level, string Script, bool? Won, float Seconds, string? Error, ulong Fingerprint = 0)
{
    /// <summary>The outcome as the tools print it: "win", "lose", "none" or "error".</summary>
    public string Outcome => Error is not null ? "error" : Won switch { true => "win", false => "lose", null => "none" };

    public override string ToString() => Error is not null
        ? $"{Level}: {Script}: error: {Error}"
        : $"{Level}: {Script}: {Outcome} after {Seconds:0.00}s";
}

/// <summary>
/// Plays a level headless through the real start scene and game controller: a returning player whose progress points
/// at the level, Play pressed, then the script's strokes and presses at their times, until the level ends or time runs out.
/// </summary>
public static class ReplayRunner
{
    /// <summary>The scene that holds the controller and the screens.</summary>
    public const string StartScene = "Start";

    private const int LoadBudgetFrames = 600;

    /// <summary>Frames for the cover to clear after a load; presses land only once it has.</summary>
    public const int FadeFrames = 30;

    /// <summary>
    /// Frames a level has run when a script's clock starts: as long as a level that comes up without the title menu
    /// has run when the player can first act (the cover clearing, a click and two frames). A level behind the menu
    /// waits until Play, so the boot lets it run this long after Play; every script's times count from there.
    /// </summary>
    public const int LeadFrames = FadeFrames + 3;

    /// <summary>
    /// Runs the script. <paramref name="afterFrame"/> sees the seconds since the level became playable after every
    /// frame and may stop the run early by returning true (the screenshot tool does). <paramref name="onWorld"/> runs
    /// in the run's fresh world before anything loads (to turn on the world's debug aids).
    /// </summary>
    public static ReplayResult Run(string level, ReplayScript script, string? contentDir = null, Func<float, bool>? afterFrame = null, Action? onWorld = null)
    {
        bool? outcome = null;
        var endedAt = 0f;
        var start = 0f;
        void OnEnded(bool won)
        {
            if (outcome is not null) return;
            outcome = won;
            endedAt = Time.GameTime;
        }
        try
        {
            // The controller's listeners live in the world the boot makes, so the run listens from inside it.
            var host = Boot(level, contentDir, onWorld: () =>
            {
                GameManager.LevelEnded += OnEnded;
                onWorld?.Invoke();
            });
            start = Time.GameTime;
            var pending = script.Actions.OrderBy(a => a.At).ToList();
            // A watcher may keep the run going past the outcome (a picture of the win screen).
            while ((outcome is null || afterFrame is not null) && Time.GameTime - start < script.Within)
            {
                var now = Time.GameTime - start;
                while (pending.Count > 0 && pending[0].At <= now + 1e-4f)
                {
                    var action = pending[0];
                    pending.RemoveAt(0);
                    Perform(host, action, afterFrame is null ? null : () => afterFrame(Time.GameTime - start));
                }
                host.Step();
                if (afterFrame?.Invoke(Time.GameTime - start) == true) break;
            }
            return new ReplayResult(level, script.Name, outcome, outcome is null ? script.Within : endedAt - start, null, Fingerprint());
        }
        catch (Exception e)
        {
            return new ReplayResult(level, script.Name, null, Time.GameTime - start, $"{e.GetType().Name}: {e.Message}");
        }
        finally
        {
            GameManager.LevelEnded -= OnEnded;
        }
    }

    /// <summary>
    /// Boots the level and plays the script's actions up to <paramref name="seconds"/> after the level is playable,
    /// then hands back the host, the level still going (benchmarks step on from there).
    /// </summary>
    public static HeadlessHost PlayUntil(string level, ReplayScript script, float seconds, string? contentDir = null)
    {
        var host = Boot(level, contentDir);
        var start = Time.GameTime;
        var pending = script.Actions.OrderBy(a => a.At).ToList();
        while (Time.GameTime - start < seconds)
        {
            var now = Time.GameTime - start;
            while (pending.Count > 0 && pending[0].At <= now + 1e-4f)
            {
                Perform(host, pending[0], null);
                pending.RemoveAt(0);
            }
            host.Step();
        }
        return host;
    }

    /// <summary>
    /// A hash of every body's position, angle and velocity, bit for bit: two runs of the same script agree exactly,
    /// in one process or in two, or something in the game is not deterministic.
    /// </summary>
    public static ulong Fingerprint()
    {
        var hash = 14695981039346656037UL;
        void Mix(float f)
        {
            hash ^= BitConverter.SingleToUInt32Bits(f);
            hash *= 1099511628211UL;
        }
        foreach (var body in PhysicsWorld.Current.Bodies)
        {
            if (!body.IsAlive()) continue;
            Mix(body.Position.X);
            Mix(body.Position.Y);
            Mix(body.Rotation);
            Mix(body.Velocity.X);
            Mix(body.Velocity.Y);
        }
        return hash;
    }

    /// <summary>A fresh world and fresh services; the start scene loaded; the level playable (Play pressed, unless told not to).</summary>
    public static HeadlessHost Boot(string level, string? contentDir = null, bool pressPlay = true, Action? onWorld = null)
    {
        // A fresh world: every service, listener and registered component of an earlier run stays behind with the old one.
        var host = new HeadlessHost();
        // This is the game's headless host: its content names the game's types.
        ContentLoader.RegisterAssembly(typeof(GameManager).Assembly);
        onWorld?.Invoke();
        var loader = ContentLoader.Install(contentDir);
        var store = new MemorySettingsStore();
        PointProgressAt(store, loader, level);
        SettingsStore.Current = store;
        // The first error on the way up (a broken template, area, skin, layer table or animator) is the reason a replay
        // cannot run, told as the engine logged it with its file, object and field.
        using var watch = new StartupWatch(StartScene);
        host.World.Scenes.LoadSceneImmediate(StartScene);
        var ready = host.RunUntil(() => LevelReady(level) || watch.Failure is not null, LoadBudgetFrames);
        if (watch.Failure is not null) throw new ContentException(watch.Failure);
        if (ready < 0) throw new InvalidOperationException($"level \"{level}\" did not come up within {LoadBudgetFrames} frames");
        // The cover clears over the title menu; the level waits behind it.
        host.Run(FadeFrames);
        if (pressPlay && UIMain.instance?.playBtn is { } play && play.GameObject.ActiveInHierarchy)
        {
            Click(host, play);
            if (host.RunUntil(() => !PauseMenu.LevelWaiting && Time.TimeScale > 0f, LoadBudgetFrames) < 0)
                throw new InvalidOperationException($"level \"{level}\" still waited behind the title menu after Play");
            host.Run(LeadFrames);
        }
        return host;
    }

    private static bool LevelReady(string level)
        => World.Current.ActiveScene.Name == level && GameManager.Instance is { isLoadScene: false } && GameObject.Find("Player") is not null;

    /// <summary>Stores a returning player whose current level is <paramref name="level"/>.</summary>
    public static void PointProgressAt(ISettingsStore store, ContentLoader loader, string level)
    {
        store.SetString(SaveConfig.NEW_USER, "1");
        var overall = 0;
        foreach (var area in loader.LoadAll<LevelDataInfo>(LevelManager.ResourceFolder))
        {
            var index = area.SceneArray.IndexOf(level);
            if (index >= 0)
            {
                store.SetString(SaveConfig.AREA, area.Id);
                store.SetInt(SaveConfig.LAST_LEVEL, overall + index + 1);
                return;
            }
            overall += area.SceneArray.Count;
        }
        throw new ArgumentException($"no area lists the level \"{level}\"", nameof(level));
    }

    /// <summary>Fresh catalogues, save state and event bus, as a new process has them.</summary>
    public static void ResetServices()
    {
        EventManager.ResetForTests();
        LevelManager.ResetForTests();
        SaveManager.ResetForTests();
        SkinManager.ResetForTests();
        CollectionManager.ResetForTests();
        Hazards.FireManager.ResetForTests();
    }

    private static void Perform(HeadlessHost host, ReplayAction action, Action? afterStep)
    {
        if (action.Press is { } name)
        {
            var go = GameObject.Find(name);
            // Once the level has ended its Start button is put away: a later press (a picture or a bench stepping on
            // past the outcome) finds nothing to press, as a player would.
            if (go is null && GameManager.Instance is { gameOver: true }) return;
            if (go is null) throw new InvalidOperationException($"no active object named \"{name}\" to press");
            var button = go.GetComponent<Button>() ?? throw new InvalidOperationException($"\"{name}\" is not a button");
            Click(host, button);
            afterStep?.Invoke();
            return;
        }
        if (action.Target is { } target)
        {
            // A rope that is gone (cut already) leaves nothing to aim at: the swipe goes nowhere.
            if (AimAt(target) is { } across) Stroke(host, across, action.Duration, afterStep);
            return;
        }
        Stroke(host, action.Stroke!, action.Duration, afterStep);
    }

    /// <summary>The whole ropes of the level (not the parts of cut ones), by name.</summary>
    public static IReadOnlyList<string> RopeNames()
        => [.. World.Current.FindObjectsOfType<Rope.Rope>().Where(r => !r.IsDestroyPending && IsWhole(r)).Select(r => r.Name).Order(StringComparer.Ordinal)];

    private static bool IsWhole(Rope.Rope r) => !r.Name.EndsWith(Rope.Rope.CutLeftSuffix, StringComparison.Ordinal) && !r.Name.EndsWith(Rope.Rope.CutRightSuffix, StringComparison.Ordinal);

    /// <summary>A swipe in design pixels across the rope where it hangs now, square to it; null when it is gone.</summary>
    public static Vector2[]? AimAt(RopeTarget target)
    {
        var rope = World.Current.FindObjectsOfType<Rope.Rope>().FirstOrDefault(r => r.Name == target.Rope && !r.IsDestroyPending && IsWhole(r));
        if (rope is null || Engine.Rendering.Camera.Main is not { } camera) return null;
        var links = rope.chainList.Where(l => l.IsAlive()).ToList();
        if (links.Count < 3) return null;
        // Only the links between the ends; the ends are what the rope holds.
        var k = 1 + (int)MathF.Round(Math.Clamp(target.Along, 0f, 1f) * (links.Count - 3));
        var at = links[k].Position;
        var along = links[k + 1].Position - links[k - 1].Position;
        var dir = new Vector2(along.X, along.Y);
        dir = dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : Vector2.UnitX;
        var normal = new Vector2(-dir.Y, dir.X) * RopeTarget.Reach;
        Vector2 Screen(Vector2 w)
        {
            var s = camera.WorldToScreenPoint(new Vector3(w, 0f));
            return new Vector2(s.X, s.Y);
        }
        var centre = new Vector2(at.X, at.Y);
        return [Screen(centre - normal), Screen(centre + normal)];
    }

    /// <summary>Presses and releases the pointer on the centre of a button, as a player's click.</summary>
    public static void Click(HeadlessHost host, Button button)
    {
        var centre = button.GameObject.GetComponent<UIRect>()?.ScreenRect.Center ?? throw new InvalidOperationException($"\"{button.Name}\" has no screen rectangle");
        host.PointerDown(centre);
        host.Step();
        host.PointerUp(centre);
    }

    /// <summary>A pointer stroke through the points, spread evenly over <paramref name="duration"/> seconds (at least one frame per leg).</summary>
    private static void Stroke(HeadlessHost host, Vector2[] points, float duration, Action? afterStep)
    {
        var frames = Math.Max(points.Length - 1, (int)MathF.Round(duration / HeadlessHost.FrameTime));
        var total = 0f;
        var legs = new float[points.Length - 1];
        for (var i = 0; i < legs.Length; i++) total += legs[i] = Vector2.Distance(points[i], points[i + 1]);
        host.PointerDown(points[0]);
        host.Step();
        afterStep?.Invoke();
        for (var f = 1; f <= frames; f++)
        {
            var along = total * f / frames;
            var leg = 0;
            while (leg < legs.Length - 1 && along > legs[leg]) along -= legs[leg++];
            var t = legs[leg] > 0 ? Math.Clamp(along / legs[leg], 0f, 1f) : 1f;
            host.PointerMove(Vector2.Lerp(points[leg], points[leg + 1], t));
            if (f >= frames) break;
            host.Step();
            afterStep?.Invoke();
        }
        host.PointerUp(points[^1]);
    }
}
