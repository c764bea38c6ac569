/*
 * Prepares a settings file, makes it read-only, then boots the game headlessly on it and wins a
 * level. The order matters: the file must be filled and closed before it is locked, and its bytes
 * recorded before the game starts. The game runs on process-wide state (current settings store,
 * world, managers), which Dispose replaces or closes as far as the settings go.
 */
using System.Diagnostics;
using Ropefall.Desktop.Hosting;
using Ropefall.Engine;
using Ropefall.Engine.Content;
using Ropefall.Engine.Settings;
using Ropefall.Game.Flow;
using Ropefall.Game.Replay;
using Ropefall.Game.Progress;
using Xunit;

namespace Ropefall.Desktop.Tests.Hosting;

/// <summary>
/// The game's own start-up (the settings it opens, the real start scene and controller) over a settings file that
/// takes no writes: the level still comes up, a win still shows its screen and counts in memory, the file is untouched.
/// </summary>
public sealed class UnwritableSaveTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ropefall-unwritable-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The immutable flag must go first, or the folder could not be deleted. The store is
        // closed next and replaced, so later tests do not meet a disposed one.
        Chattr("-i", Path.Combine(dir, SqliteSettingsStore.FileName));
        if (SettingsStore.Current is IDisposable d) d.Dispose();
        SettingsStore.Current = new MemorySettingsStore();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_read_only_settings_file_still_plays_and_wins_with_the_progress_kept_in_memory()
    {
        using (var s = SqliteSettingsStore.Open(dir, () => DateTime.UnixEpoch))
        {
            // A returning player whose last level is 2, which is why the test waits for the second
            // scene of area 1.
            s.SetString(SaveConfig.NEW_USER, "1");
            s.SetString(SaveConfig.AREA, "1");
            s.SetInt(SaveConfig.LAST_LEVEL, 2);
        }
        var file = Path.Combine(dir, SqliteSettingsStore.FileName);
        var bytes = File.ReadAllBytes(file);
        // Root ignores permission bits, so only chattr can lock the file for root; other users may
        // fail here and rely on the file mode set below.
        Assert.True(Chattr("+i", file) || Environment.UserName != "root", "chattr +i is needed to make a file read-only for root");
        if (Environment.UserName != "root") File.SetUnixFileMode(file, UnixFileMode.UserRead);

        var host = new HeadlessHost();
        var content = ContentLoader.Install(Path.Combine(AppContext.BaseDirectory, "content"));
        Log.Clear();
        var store = GameBoot.Install(dir, level: null, content);
        host.World.Scenes.LoadSceneImmediate(ReplayRunner.StartScene);
        Assert.True(host.RunUntil(() => World.Current.ActiveScene.Name == SecondLevel() && GameManager.Instance is { isLoadScene: false }, 600) >= 0,
            string.Join("\n", Log.Recent.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)));
        host.Run(ReplayRunner.FadeFrames);

        var game = GameManager.Instance!;
        game.Win(true);
        host.RunSeconds(1f);
        Assert.True(game.winScreen!.ActiveInHierarchy);
        // The win moves the last level from 2 to 3 in memory, while the byte comparison below
        // shows that none of it reached the file.
        Assert.Equal(3, LevelManager.Instance.LastLevel);
        Assert.NotNull(store);
        Assert.True(store.NotSaving);
        // One warning in total, however many writes the game attempted.
        Assert.Single(Log.Recent, l => l.Level >= LogLevel.Warning && l.Message.StartsWith("settings:", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Returns false when the file is missing, chattr is not installed or it exits with an error,
    /// so Dispose can call it even if the test stopped early.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            var info = new ProcessStartInfo("chattr") { RedirectStandardError = true };
            info.ArgumentList.Add(flag);
            info.ArgumentList.Add(path);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // The dungeon's second level, whichever scene the area lists there.
    private static string? SecondLevel() => LevelManager.Instance?.levelDataDic.GetValueOrDefault("1")?.SceneList[1];
}
