/*
 * Checks the level-number rule of LevelsDATA and the Loader component that turns its result into a
 * scene load. LevelsDATA reads and writes "LastLevel" through the current settings store, so tests
 * can set progress on either side.
 */
using Ropefall.Engine;
using Ropefall.Engine.Settings;
using Ropefall.Game.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Flow;

public sealed class LoaderTests
{
    private readonly MemorySettingsStore store = new();

    public LoaderTests()
    {
        SettingsStore.Current = store;
        GameRandom.Source = new SeededRandom(3);
    }

    [Theory]
    [InlineData(10, 1, 1)]
    [InlineData(10, 10, 10)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 7, 1)]
    public void Within_the_amount_the_level_is_its_own_scene(int amount, int lastLevel, int expected)
    {
        // With an amount of 1 there is no scene below the last to draw from, so level 7 still
        // gives scene 1.
        store.SetInt(LevelsDATA.Pref_LastLevel, lastLevel);
        var data = new LevelsDATA { levelAmount = amount };
        Assert.Equal(expected, data.LastScene);
        Assert.Equal(expected, data.NextLevel);
    }

    [Fact]
    public void Past_the_amount_a_scene_below_the_last_is_drawn()
    {
        var data = new LevelsDATA { levelAmount = 4, LastLevel = 9 };
        Assert.Equal(9, store.GetInt("LastLevel"));
        var seen = Enumerable.Range(0, 200).Select(_ => data.LastScene).ToHashSet();
        // An amount of 4 leaves 1, 2 and 3 to draw; scene 4 itself stays out.
        Assert.Equal([1, 2, 3], seen.Order());
        // The old loader and the catalogue share one "LastLevel".
        Assert.Equal(9, new LevelsDATA().LastLevel);
    }

    [Fact]
    public void The_loader_loads_the_numbered_level_scene_on_its_first_frame()
    {
        var host = new HeadlessHost();
        var scenes = new NamedScenes();
        host.World.Scenes.Source = scenes;
        store.SetInt("LastLevel", 3);
        var go = new GameObject("loader");
        go.AddComponent<Loader>().levelsDATA = new LevelsDATA { levelAmount = 5 };
        host.Run(10);
        Assert.Equal("level3", host.World.ActiveScene.Name);
    }

    /// <summary>
    /// Accepts names that start with "level" and builds empty scenes, acting as its own plan, so
    /// the active scene's name alone shows what was loaded.
    /// </summary>
    private sealed class NamedScenes : ISceneSource, IScenePlan
    {
        public bool Exists(string sceneName) => sceneName.StartsWith("level", StringComparison.Ordinal);
        public IScenePlan Prepare(string sceneName) => this;
        public IReadOnlyList<GameObject> Build(Scene scene) => [];
    }
}
