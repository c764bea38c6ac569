/*
 * Plays one session against a SQLite settings store in a temporary folder, closes the store, then
 * opens the same folder again with new managers and checks what they load. SettingsStore.Current
 * and GameClock.LocalNow are static, so each session sets them before the managers' Init, and
 * Dispose puts back a memory store and the default clock. The local clock moves to the next day
 * between the sessions, because the login date decides whether the rating counter is kept.
 */
using Ropefall.Engine;
using Ropefall.Engine.Settings;
using Ropefall.Game.Core;
using Ropefall.Game.Flow;
using Ropefall.Game.Progress;
using Ropefall.Game.Tests.Flow;
using Xunit;

namespace Ropefall.Game.Tests.Progress;

public sealed class PersistentProgressTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ropefall-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SettingsStore.Current = new MemorySettingsStore();
        GameClock.LocalNow = () => GameClock.DefaultNow;
        // Directory.Delete throws when the folder is missing, so this relies on the test having
        // opened the store in it.
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Progress_and_meta_game_state_come_back_after_a_restart_on_the_sqlite_store()
    {
        World.Reset();
        Resources.Source = new FakeResources(LevelManager.ResourceFolder,
            new LevelDataInfo { Id = "1", NextId = "2", SceneArray = ["level1", "level2"] },
            new LevelDataInfo { Id = "2", SceneArray = ["level3"] });
        GameClock.LocalNow = () => new DateTime(2026, 12, 22, 20, 0, 0);

        using (var store = SqliteSettingsStore.Open(dir, () => DateTime.UnixEpoch))
        {
            SettingsStore.Current = store;
            var levels = new LevelManager();
            levels.Init();
            var save = new SaveManager();
            save.Init();
            // Area 1 has two scenes, so adding 2 moves past both and EnterNext goes on to NextId
            // "2", whose single scene is level3.
            levels.LastLevel += 2;
            levels.EnterNext();
            save.SaveSkin("3");
            save.SaveCollection("1");
            save.SaveRedMark(RedMarkConfig.RedMarkId.Collection);
            save.SaveEvaluate(2);
            save.SaveNewUser();
        }

        GameClock.LocalNow = () => new DateTime(2026, 12, 23, 8, 0, 0);
        using (var store = SqliteSettingsStore.Open(dir, () => DateTime.UnixEpoch))
        {
            SettingsStore.Current = store;
            var levels = new LevelManager();
            levels.Init();
            var save = new SaveManager();
            save.Init();
            Assert.Equal("2", levels.CurrentArea);
            Assert.Equal("level3", levels.LastScene);
            Assert.Equal(["3"], save.skinIDList);
            Assert.Equal(1, save.CollectionSave["1"]);
            Assert.True(save.RedMarkSave.ContainsKey("Collection"));
            Assert.False(save.isNewUser);
            // A new day: the rating counter starts over.
            Assert.Equal(0, save.GetEvaluate());
        }
    }
}
