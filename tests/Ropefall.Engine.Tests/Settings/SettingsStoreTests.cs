/*
 * Holds the memory and SQLite settings stores to the same behaviour, then checks what is
 * particular to each and how the data directory is chosen. The shared theories take a kind from
 * Kinds and let Make build the store. SQLite stores made that way are collected and closed in
 * Dispose, while the reopening test closes its own with using blocks.
 */
using Ropefall.Engine.Settings;
using Xunit;

namespace Ropefall.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private static readonly DateTime Stamp = new(2026, 3, 4, 5, 6, 7);
    private readonly TempDir dir = new();
    private readonly List<IDisposable> open = [];

    public void Dispose()
    {
        // Stores are closed before the directory is deleted, since an open database file can block
        // its removal on Windows.
        foreach (var d in open) d.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// Anything other than "memory" gives a SQLite store, so a new kind needs its own branch here
    /// as well as an entry in Kinds.
    /// </summary>
    private ISettingsStore Make(string kind)
    {
        if (kind == "memory") return new MemorySettingsStore();
        var s = SqliteSettingsStore.Open(dir.Path, () => Stamp);
        open.Add(s);
        return s;
    }

    public static TheoryData<string> Kinds => ["memory", "sqlite"];

    [Theory, MemberData(nameof(Kinds))]
    public void Absent_keys_give_the_defaults_and_values_read_back_by_kind(string kind)
    {
        var s = Make(kind);
        Assert.False(s.HasKey("area"));
        Assert.Equal("1", s.GetString("area", "1"));
        Assert.Equal("", s.GetString("area"));
        Assert.Equal(1, s.GetInt("LastLevel", 1));

        s.SetString("area", "2");
        s.SetInt("LastLevel", -57);
        // Quotes and SQL in a value must come back as plain text, and the blank in the key must be
        // accepted.
        s.SetString("with blank", "a 'quoted'; DROP TABLE settings; --");
        Assert.True(s.HasKey("area"));
        Assert.Equal("2", s.GetString("area", "1"));
        Assert.Equal(-57, s.GetInt("LastLevel", 1));
        Assert.Equal("a 'quoted'; DROP TABLE settings; --", s.GetString("with blank"));

        // A key holds one kind: reading it as the other gives the default, and a write of the other kind replaces it.
        Assert.Equal(9, s.GetInt("area", 9));
        Assert.Equal("x", s.GetString("LastLevel", "x"));
        s.SetInt("area", 3);
        Assert.Equal(3, s.GetInt("area"));
        Assert.Equal("d", s.GetString("area", "d"));
        s.SetString("empty", "");
        Assert.True(s.HasKey("empty"));
        Assert.Equal("", s.GetString("empty", "d"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Delete_key_and_delete_all_remove_values(string kind)
    {
        var s = Make(kind);
        s.SetString("a", "1");
        s.SetInt("b", 2);
        s.DeleteKey("a");
        // Deleting an absent key must do nothing rather than throw.
        s.DeleteKey("never there");
        Assert.False(s.HasKey("a"));
        Assert.Equal(2, s.GetInt("b"));
        s.DeleteAll();
        Assert.False(s.HasKey("b"));
        Assert.Equal(5, s.GetInt("b", 5));
    }

    [Fact]
    public void Sqlite_values_survive_reopening_and_the_first_start_reports_created()
    {
        using (var s = SqliteSettingsStore.Open(dir.Path, () => Stamp))
        {
            Assert.Equal(SettingsStartup.Created, s.Startup);
            Assert.Equal(dir.File("settings.db"), s.DatabasePath);
            s.SetString("current skin", "3");
            s.SetInt("evaluated", 9999);
            // The second write replaces the first, so 2 is read after reopening.
            s.SetInt("evaluated", 2);
        }
        using (var s = SqliteSettingsStore.Open(dir.Path, () => Stamp))
        {
            Assert.Equal(SettingsStartup.Opened, s.Startup);
            Assert.Equal("3", s.GetString("current skin"));
            Assert.Equal(2, s.GetInt("evaluated"));
            Assert.Empty(s.MovedAside);
        }
        // An exact list: the good copy is there, and no temporary or moved file is left behind.
        Assert.Equal(["settings.db", "settings.lastgood.db"], dir.Names());
    }

    [Fact]
    public void Memory_store_counts_writes()
    {
        var s = new MemorySettingsStore();
        // Reads do not count, even for an absent key, while each Set call adds one.
        s.GetString("x");
        s.HasKey("x");
        Assert.Equal(0, s.WriteCount);
        s.SetString("x", "1");
        s.SetInt("y", 1);
        Assert.Equal(2, s.WriteCount);
        // Sorted first, so the test does not depend on the order in which Keys lists them.
        Assert.Equal(["x", "y"], s.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// An explicit directory is used as it is, while "ropefall" is appended to the XDG one. A
    /// relative XDG path is passed over in favour of home, and an explicit directory of only blanks
    /// counts as not given.
    /// </summary>
    [Theory]
    [InlineData("/explicit/dir", "/xdg", "/home/p", "/explicit/dir")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/ropefall")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/ropefall")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/ropefall")]
    [InlineData("  ", null, "/home/p", "/home/p/.local/share/ropefall")]
    public void Data_directory_prefers_explicit_then_xdg_then_home(string? explicitDir, string? xdg, string home, string expected)
    {
        // Stands in for the process environment and knows just two variables. Home is set in every
        // row, so "/unused" must never show up in a result.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, DataDirectory.Resolve(explicitDir, Env, "/unused"));
    }
}
