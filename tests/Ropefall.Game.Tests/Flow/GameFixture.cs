using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Services;
using Ropefall.Engine.Settings;
using Ropefall.Engine.UI;
using Ropefall.Game.Ads;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Tests.Flow;

/// <summary>
/// The real start scene over a copy of the game's content whose area lists small stand-in levels (each just a
/// "Player"), so the controller's flow can be driven frame by frame.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "ropefall-flow-" + Guid.NewGuid().ToString("N"));
    public readonly MemorySettingsStore Store = new();
    public readonly List<(string Name, IReadOnlyDictionary<string, object>? Args)> Events = [];
    public HeadlessHost Host = null!;

    private void Record(ServiceEvent e)
    {
        if (e.Sdk != AnalyticsSdk.SdkName) return;
        Events.Add((e.Name, e.Parameters.Count == 0 ? null : e.Parameters.ToDictionary(p => p.Key, p => p.Value!)));
    }

    public GameFixture(int levels = 6, string chests = "[ { \"index\": 5 } ]")
    {
        CopyDir(ContentLoader.DefaultDirectory, Dir);
        var area = Path.Combine(Dir, "Resources", "ScriptableObject", "Level");
        foreach (var f in Directory.GetFiles(area)) File.Delete(f);
        var names = Enumerable.Range(1, levels).Select(i => $"\"level{i}\"");
        File.WriteAllText(Path.Combine(area, "area1.json"),
            $$"""{ "type": "LevelDataInfo", "Id": "1", "SceneArray": [{{string.Join(", ", names)}}], "RandomException": ["level1"], "chestLevelList": {{chests}}, "chestSprites": ["chest_wood", "chest_gold", "chest_gold"] }""");
        for (var i = 1; i <= levels; i++)
            File.WriteAllText(Path.Combine(Dir, "scenes", $"level{i}.json"), """[ { "name": "Player", "components": [ { "type": "StandInHero" } ] } ]""");
        EventLog.Recorded += Record;
    }

    /// <summary>A player who has finished the opening, standing at <paramref name="lastLevel"/>.</summary>
    public GameFixture Returning(int lastLevel = 1)
    {
        Store.SetString(SaveConfig.NEW_USER, "1");
        Store.SetInt(SaveConfig.LAST_LEVEL, lastLevel);
        Store.SetString(SaveConfig.AREA, "1");
        return this;
    }

    public GameManager Launch()
    {
        Host = new HeadlessHost();
        EventManager.ResetForTests();
        LevelManager.ResetForTests();
        SaveManager.ResetForTests();
        SettingsStore.Current = Store;
        ContentLoader.RegisterAssembly(typeof(GameFixture).Assembly);
        ContentLoader.Install(Dir);
        Host.World.Scenes.LoadSceneImmediate(ReplayRunner.StartScene);
        return GameManager.Instance!;
    }

    public static GameManager Game => GameManager.Instance!;

    public string Scene => World.Current.ActiveScene.Name;

    /// <summary>Runs frames until the controller has finished loading a level; returns the frames taken.</summary>
    public int UntilLoaded(int budget = 300)
    {
        var frames = Host.RunUntil(() => !Game.isLoadScene && GameObject.Find("Player") is not null, budget);
        Xunit.Assert.True(frames >= 0, $"the level did not load (scene {World.Current.ActiveScene.Name}, loading {Game.isLoadScene}, op {World.Current.Scenes.Loading?.Progress}, player {GameObject.Find("Player") is not null}): " + string.Join("\n", Log.Recent.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).TakeLast(5)));
        Host.Run(ReplayRunner.FadeFrames);
        return frames;
    }

    public void Click(Button? button)
    {
        Xunit.Assert.NotNull(button);
        Xunit.Assert.True(button.GameObject.ActiveInHierarchy, $"{button.Name} is not shown");
        ReplayRunner.Click(Host, button);
        Host.Step();
    }

    public static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;
    public static bool Shown(GameObject? g) => g is not null && g.ActiveInHierarchy;

    public int Count(string eventName) => Events.Count(e => e.Name == eventName);

    public void Dispose()
    {
        EventLog.Recorded -= Record;
        // The controller would otherwise outlive this world as the game's controller, and later tests would find
        // their levels behind its menu or its screens.
        if (GameManager.Instance is { } game && game.IsAlive()) EngineObject.DestroyImmediate(game.GameObject);
        // Leave the game's own content installed: later tests read animators through the installed loader.
        ContentLoader.Install();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}

/// <summary>The "Player" of the stand-in levels: it only records that Start was pressed.</summary>
public sealed class StandInHero : Behaviour, IStartMove
{
    public bool started;

    public void StartMove() => started = true;
}
