/*
 * Damages the files of SqliteSettingsStore between starts and checks what the next Open restores,
 * moves aside and reports. Each using block stands for one run of the program and must end before
 * the files are touched. Opening a sound database also takes a good copy, settings.lastgood.db, so
 * that copy lacks whatever is written later in the same run. All files live in a temporary
 * directory that belongs to one test.
 */
using Ropefall.Engine.Settings;
using Xunit;

namespace Ropefall.Engine.Tests.Settings;

public sealed class SettingsRecoveryTests : IDisposable
{
    /// <summary>
    /// The store puts this time into the names of files it moves aside, so they can be checked
    /// exactly: 103005 is 10:30:05.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 23, 10, 30, 5);
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private SqliteSettingsStore Open() => SqliteSettingsStore.Open(dir.Path, () => Stamp);

    /// <summary>Two starts: the second takes the good copy with "LastLevel" = 12; a later write (13) is not in it.</summary>
    private void TwoStartsThenAWrite()
    {
        using (var s = Open())
        {
            s.SetInt("LastLevel", 12);
            s.SetString("skin", "132");
        }
        using (var s = Open())
        {
            Assert.Equal(SettingsStartup.Opened, s.Startup);
            // Written after this start took its copy, so 13 exists only in settings.db and is lost
            // when the copy is restored.
            s.SetInt("LastLevel", 13);
        }
    }

    /// <summary>
    /// Each name must match a case in Corrupt; an unmatched one would write the file back unchanged
    /// and the test would then fail.
    /// </summary>
    public static TheoryData<string> Damage => ["header", "truncated", "page-garbage", "zeroed-tail", "not-sqlite"];

    /// <summary>
    /// Rewrites the file in place, so the store must be closed. The page cases assume pages of 4096
    /// bytes and a file of at least two; "page-garbage" starts 8 bytes into page 2, and its fixed
    /// seed gives the same bytes in each run.
    /// </summary>
    private void Corrupt(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        var random = new Random(7);
        switch (how)
        {
            case "header":
                // A SQLite file begins with a 16 byte signature; without it the file is not
                // recognised as a database.
                for (var i = 0; i < 16; i++) bytes[i] = (byte)'X';
                break;
            case "truncated":
                // The extra 100 bytes make the cut fall inside a page: a file of 8192 bytes would
                // keep 4196.
                bytes = bytes[..(bytes.Length / 2 + 100)];
                break;
            case "page-garbage":
                // Page 2 holds the settings table's rows.
                for (var i = 4096 + 8; i < 8192; i++) bytes[i] = (byte)random.Next(256);
                break;
            case "zeroed-tail":
                // Page 1 stays whole, so the signature is still right and the damage shows only
                // further in.
                Array.Clear(bytes, 4096, bytes.Length - 4096);
                break;
            case "not-sqlite":
                bytes = "this is not a database at all, just text"u8.ToArray();
                break;
        }
        File.WriteAllBytes(path, bytes);
    }

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_database_is_kept_aside_and_the_last_good_copy_restored(string how)
    {
        TwoStartsThenAWrite();
        var damagedBytesSize = new FileInfo(dir.File("settings.db")).Length;
        Corrupt(dir.File("settings.db"), how);
        // Read after the damage, to prove below that the file moved aside is kept byte for byte.
        var damagedBytes = File.ReadAllBytes(dir.File("settings.db"));
        // Emptied so that the messages checked below can only come from the next start.
        Log.Clear();

        using (var s = Open())
        {
            Assert.Equal(SettingsStartup.Restored, s.Startup);
            // 12 rather than 13: the value comes from the copy taken when the second start opened.
            Assert.Equal(12, s.GetInt("LastLevel"));
            Assert.Equal("132", s.GetString("skin"));
            Assert.Equal([dir.File("settings.damaged-20261223-103005.db")], s.MovedAside);
            s.SetInt("LastLevel", 14);
        }
        Assert.True(damagedBytesSize > 0);
        Assert.Equal(damagedBytes, File.ReadAllBytes(dir.File("settings.damaged-20261223-103005.db")));
        Assert.True(Log.Contains("is damaged"));
        Assert.True(Log.Contains("restored"));

        // The restored database is a working one: it takes writes and is the good copy of the next start.
        using (var s = Open())
        {
            Assert.Equal(SettingsStartup.Opened, s.Startup);
            Assert.Equal(14, s.GetInt("LastLevel"));
        }
    }

    [Fact]
    public void Damaged_with_no_good_copy_starts_from_defaults_and_keeps_the_file()
    {
        using (var s = Open()) s.SetInt("LastLevel", 5);
        // Even a first start leaves a good copy, so it has to be deleted for this case.
        File.Delete(dir.File("settings.lastgood.db"));
        Corrupt(dir.File("settings.db"), "header");

        using (var s = Open())
        {
            Assert.Equal(SettingsStartup.StartedFromDefaults, s.Startup);
            Assert.False(s.HasKey("LastLevel"));
            s.SetInt("LastLevel", 1);
        }
        Assert.Contains("settings.damaged-20261223-103005.db", dir.Names());
        Assert.True(Log.Contains("starting from defaults"));
    }

    [Fact]
    public void A_damaged_good_copy_is_moved_aside_too_and_a_second_damage_the_same_second_gets_its_own_name()
    {
        using (var s = Open()) s.SetInt("LastLevel", 5);
        Corrupt(dir.File("settings.db"), "header");
        Corrupt(dir.File("settings.lastgood.db"), "not-sqlite");

        using (var s = Open())
        {
            Assert.Equal(SettingsStartup.StartedFromDefaults, s.Startup);
            // One entry for the database and one for its good copy, each moved under its own name.
            Assert.Equal(2, s.MovedAside.Count);
        }
        Assert.Contains("settings.damaged-20261223-103005.db", dir.Names());
        Assert.Contains("settings.lastgood.damaged-20261223-103005.db", dir.Names());

        // The clock still gives the same second, so the plain name is taken and the next file gets
        // the suffix -2. Deleting the good copy forces the start from defaults again.
        Corrupt(dir.File("settings.db"), "not-sqlite");
        File.Delete(dir.File("settings.lastgood.db"));
        using (var s = Open()) Assert.Equal(SettingsStartup.StartedFromDefaults, s.Startup);
        Assert.Contains("settings.damaged-20261223-103005-2.db", dir.Names());
    }

    [Fact]
    public void A_missing_database_next_to_a_good_copy_is_restored()
    {
        using (var s = Open()) s.SetString("area", "2");
        // A second start is needed: the copy taken by the first was made before "area" was
        // written.
        using (Open()) { }
        File.Delete(dir.File("settings.db"));
        using var again = Open();
        Assert.Equal(SettingsStartup.Restored, again.Startup);
        Assert.Equal("2", again.GetString("area"));
    }

    [Fact]
    public void A_journal_left_by_a_damaged_database_goes_aside_with_it_and_is_never_replayed()
    {
        TwoStartsThenAWrite();
        Corrupt(dir.File("settings.db"), "header");
        // SQLite looks for a rollback journal by the database's name. Left in place, this one
        // would be paired with the restored file, so it has to move together with the damaged one.
        File.WriteAllBytes(dir.File("settings.db-journal"), new byte[1024]);

        using (var s = Open())
        {
            Assert.Equal(SettingsStartup.Restored, s.Startup);
            Assert.Equal(12, s.GetInt("LastLevel"));
        }
        Assert.Contains("settings.damaged-20261223-103005.db-journal", dir.Names());
        Assert.DoesNotContain("settings.db-journal", dir.Names());
    }

    [Fact]
    public void An_empty_file_from_a_first_start_cut_short_counts_as_no_database()
    {
        // A file of no bytes is reported as Created, not as damage, and nothing is moved aside.
        File.WriteAllBytes(dir.File("settings.db"), []);
        using var s = Open();
        Assert.Equal(SettingsStartup.Created, s.Startup);
        Assert.Empty(s.MovedAside);
        s.SetInt("LastLevel", 2);
        Assert.Equal(2, s.GetInt("LastLevel"));
    }

    [Fact]
    public void Stale_temporary_copies_are_cleared_at_start()
    {
        using (var s = Open()) s.SetInt("LastLevel", 3);
        // Both leftovers must be gone after the next start, and neither may be taken for data: the
        // value 3 still comes from the intact database.
        File.WriteAllText(dir.File("settings.lastgood.db.tmp"), "half a copy");
        File.WriteAllText(dir.File("settings.db.restore.tmp"), "half a copy");
        using (var s = Open()) Assert.Equal(3, s.GetInt("LastLevel"));
        Assert.Equal(["settings.db", "settings.lastgood.db"], dir.Names());
    }
}
