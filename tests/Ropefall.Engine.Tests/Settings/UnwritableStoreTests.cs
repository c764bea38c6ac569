/*
 * Checks how the settings store behaves when its files cannot be written or read. Each test first
 * stores known values, then spoils the storage: by taking away write permission, putting a folder
 * in the file's place, overwriting files with text, or switching an in-memory store to full. It
 * then compares values, log lines and stored data with what was there before. The log is static,
 * so a test clears it just before the steps whose warnings it counts.
 */
using System.Diagnostics;
using Ropefall.Engine.Settings;
using Xunit;

namespace Ropefall.Engine.Tests.Settings;

/// <summary>
/// The store the game plays on when the disk will not take its writes: real read-only files and folders, a folder in
/// the file's place, and a store that fails mid-run (a disk that fills). The game keeps playing on the values in
/// memory, says so once, writes again when it can, and never loses what the disk held.
/// </summary>
public sealed class UnwritableStoreTests : IDisposable
{
    private static readonly DateTime Stamp = new(2026, 12, 23, 10, 30, 5);
    private readonly TempDir dir = new();
    /// <summary>
    /// Paths handed to Lock, kept so that Dispose can undo them even when an assertion ends the
    /// test early.
    /// </summary>
    private readonly List<string> locked = [];

    public void Dispose()
    {
        // Unlocking comes first because a read-only or immutable folder refuses to have its
        // entries removed.
        foreach (var path in locked) Unlock(path);
        dir.Dispose();
    }

    private ResilientSettingsStore OpenResilient() => SqliteSettingsStore.OpenResilient(dir.Path, () => Stamp);

    /// <summary>
    /// Writes through the plain store and disposes it before returning, so the caller can lock,
    /// read or replace the file with no connection of this method still open.
    /// </summary>
    private void SaveProgress(int lastLevel)
    {
        using var s = SqliteSettingsStore.Open(dir.Path, () => Stamp);
        s.SetInt("LastLevel", lastLevel);
        s.SetString("skin", "132");
    }

    /// <summary>
    /// Counts matching log lines since the last Log.Clear, so a result of 1 proves both that the
    /// warning came and that it was not repeated.
    /// </summary>
    private int SavingWarnings() => Log.Recent.Count(l => l.Level >= LogLevel.Warning && l.Message.Contains("progress is not being saved", StringComparison.Ordinal));

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_read_only_store_plays_on_in_memory_says_so_once_and_saves_again_once_writable(string what)
    {
        SaveProgress(7);
        var target = what == "file" ? dir.File("settings.db") : dir.Path;
        // The bytes are taken before locking; comparing them later shows that neither the opening
        // nor the refused writes changed the file.
        var before = File.ReadAllBytes(dir.File("settings.db"));
        Lock(target);
        Log.Clear();

        var store = OpenResilient();
        string? told = null;
        // Keeps the first line only. The handler is attached after opening, so a non-null value
        // proves that the event reaches a subscriber who comes that late.
        store.SavingStopped += line => told ??= line;
        Assert.Equal(7, store.GetInt("LastLevel"));
        store.SetString("login", "today");
        store.SetInt("LastLevel", 8);
        store.SetInt("LastLevel", 9);
        Assert.True(store.NotSaving);
        Assert.Equal(9, store.GetInt("LastLevel"));
        Assert.Equal("132", store.GetString("skin"));
        Assert.Equal(1, SavingWarnings());
        Assert.NotNull(told);
        Assert.Equal(before, File.ReadAllBytes(dir.File("settings.db")));

        Unlock(target);
        // Unlocking alone is not what the test relies on: this next write must also carry the held
        // login and LastLevel to disk. The reopened file therefore has to show 9, the latest
        // level, and not 7 or 8.
        store.SetInt("evaluated", 1);
        Assert.False(store.NotSaving);
        store.Dispose();
        using var again = SqliteSettingsStore.Open(dir.Path, () => Stamp);
        Assert.Equal(9, again.GetInt("LastLevel"));
        Assert.Equal("today", again.GetString("login"));
        Assert.Equal(1, again.GetInt("evaluated"));
        Assert.Equal("132", again.GetString("skin"));
        Assert.Equal(1, SavingWarnings());
    }

    [Fact]
    public void A_folder_named_like_the_store_is_left_alone_the_good_copy_is_played_and_nothing_is_left_behind()
    {
        // Two openings are needed: the first stores level 5, the second makes
        // settings.lastgood.db. With the main file then replaced by a folder, that copy is the
        // only place level 5 can come from.
        SaveProgress(5);
        // A second start keeps the good copy with level 5.
        using (SqliteSettingsStore.Open(dir.Path, () => Stamp)) { }
        File.Delete(dir.File("settings.db"));
        Directory.CreateDirectory(dir.File("settings.db"));
        File.WriteAllText(Path.Combine(dir.File("settings.db"), "mine.txt"), "the user's");
        var goodBefore = File.ReadAllBytes(dir.File("settings.lastgood.db"));
        Log.Clear();

        var store = OpenResilient();
        Assert.True(store.NotSaving);
        Assert.Equal(5, store.GetInt("LastLevel"));
        store.SetInt("LastLevel", 6);
        Assert.Equal(1, SavingWarnings());
        // Single throws unless exactly one entry is a warning or worse, so this also rules out a
        // second complaint with other wording.
        Assert.Contains("is a folder", Log.Recent.Single(l => l.Level >= LogLevel.Warning).Message);
        // Names lists files and not folders, so the settings.db folder is absent here and any
        // leftover temporary file would show up.
        Assert.Equal(["settings.lastgood.db"], dir.Names());
        Assert.Equal("the user's", File.ReadAllText(Path.Combine(dir.File("settings.db"), "mine.txt")));
        Assert.Equal(goodBefore, File.ReadAllBytes(dir.File("settings.lastgood.db")));

        // Once the folder is out of the way the next change brings back the good copy with this run's changes on it.
        Directory.Delete(dir.File("settings.db"), recursive: true);
        store.SetString("skin", "1324");
        Assert.False(store.NotSaving);
        store.Dispose();
        using var again = SqliteSettingsStore.Open(dir.Path, () => Stamp);
        Assert.Equal(6, again.GetInt("LastLevel"));
        Assert.Equal("1324", again.GetString("skin"));
    }

    [Fact]
    public void A_disk_that_fills_during_play_holds_the_changes_in_order_and_writes_them_when_it_has_room()
    {
        var disk = new FillingStore();
        disk.SetInt("LastLevel", 3);
        disk.SetString("redmark", "Skin:1");
        // The dictionary repeats what the disk already holds. No reopen function is given, so the
        // held changes must arrive through this same disk object once it has room.
        var store = new ResilientSettingsStore(disk, new Dictionary<string, object> { ["LastLevel"] = 3, ["redmark"] = "Skin:1" }, "test disk", reopen: null);
        Log.Clear();
        disk.Full = true;
        store.SetInt("LastLevel", 4);
        store.SetString("skin", "12");
        store.DeleteKey("redmark");
        store.SetInt("LastLevel", 5);
        Assert.Equal(5, store.GetInt("LastLevel"));
        // Reads on the disk still work while it is full, which lets the test see that 3 is stored
        // there although the store already answers 5.
        Assert.Equal(3, disk.GetInt("LastLevel"));
        Assert.Equal(1, SavingWarnings());

        disk.Full = false;
        var resumed = 0;
        store.SavingResumed += () => resumed++;
        store.SetInt("evaluated", 2);
        Assert.Equal(1, resumed);
        Assert.Equal(5, disk.GetInt("LastLevel"));
        Assert.Equal("12", disk.GetString("skin"));
        Assert.Equal(2, disk.GetInt("evaluated"));
        // Each key written once, the latest value, in the order of their last change.
        Assert.False(disk.HasKey("redmark"));
        // Skips the two set-up writes. Of the held changes, LastLevel was set to 4 first but again
        // to 5 last, so it moves behind skin and redmark; evaluated is the write that set off the
        // catching up.
        Assert.Equal(["skin", "redmark", "LastLevel", "evaluated"], disk.Written.Skip(2));
    }

    [Fact]
    public void A_restored_store_and_a_reset_each_say_so_in_one_line()
    {
        SaveProgress(4);
        using (SqliteSettingsStore.Open(dir.Path, () => Stamp)) { }
        // Only the main file is spoiled here, so the good copy made by the second opening can
        // still be restored.
        File.WriteAllText(dir.File("settings.db"), "not a database");
        Log.Clear();
        using (var s = SqliteSettingsStore.Open(dir.Path, () => Stamp)) Assert.Equal(SettingsStartup.Restored, s.Startup);
        Assert.Single(Log.Recent, l => l.Level >= LogLevel.Warning);

        // Now the good copy is spoiled too, and a stray journal lies beside the main file, so
        // defaults are all that is left. Still just one warning may appear, and it may not contain
        // a line break.
        File.WriteAllText(dir.File("settings.db"), "not a database");
        File.WriteAllText(dir.File("settings.lastgood.db"), "not one either");
        File.WriteAllText(dir.File("settings.db-journal"), "a stray journal");
        Log.Clear();
        using (var s = SqliteSettingsStore.Open(dir.Path, () => Stamp)) Assert.Equal(SettingsStartup.StartedFromDefaults, s.Startup);
        var line = Assert.Single(Log.Recent, l => l.Level >= LogLevel.Warning);
        Assert.Contains("starting from defaults", line.Message);
        Assert.DoesNotContain('\n', line.Message);
    }

    /// <summary>
    /// Makes a file or folder refuse writes. As root permission bits do not stop anything, so the immutable attribute
    /// does; elsewhere the owner's write bit goes.
    /// </summary>
    private void Lock(string path)
    {
        // Recorded before the attempt, so cleanup also covers a lock that fails half way.
        locked.Add(path);
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            Assert.True(Run("chattr", "+i", path), $"chattr +i {path} failed: this test needs it when run as root");
        }
        else
        {
            var mode = File.GetUnixFileMode(path);
            // Clears the write bits of owner, group and others and leaves the rest: 0644 becomes
            // 0444, and 0755 becomes 0555.
            File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        }
    }

    /// <summary>
    /// Can be called twice for one path, as happens when a test unlocks its target and Dispose does
    /// so again. Only the owner's write bit comes back, so 0664 ends as 0644 after a lock and
    /// unlock.
    /// </summary>
    private static void Unlock(string path)
    {
        if (!Path.Exists(path)) return;
        // Goes before the mode change because an immutable file refuses that as well. The result
        // is ignored: without root no attribute was set, and chattr may not be installed.
        Run("chattr", "-i", path);
        try { File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.UserWrite); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Returns true only for exit code 0; a program that cannot be started counts as a failure
    /// instead of throwing, which Unlock depends on.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>A store on a disk that can fill up: while full every write fails as a full disk does.</summary>
    private sealed class FillingStore : ISettingsStore
    {
        private readonly MemorySettingsStore inner = new();
        public bool Full;
        public readonly List<string> Written = [];

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetString(string key, string value) { Room(key); inner.SetString(key, value); }
        public void SetInt(string key, int value) { Room(key); inner.SetInt(key, value); }
        public void DeleteKey(string key) { Room(key); inner.DeleteKey(key); }
        public void DeleteAll() { Room("(all)"); inner.DeleteAll(); }

        /// <summary>
        /// Called before the inner store is touched, so a refused write changes nothing and is
        /// missing from Written. Deletions pass through here too and are recorded under their key.
        /// </summary>
        private void Room(string key)
        {
            if (Full) throw new IOException($"settings: could not store {key} in test disk: database or disk is full");
            Written.Add(key);
        }
    }
}
