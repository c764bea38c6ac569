using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Ropefall.Engine.Settings;

/// <summary>
/// The persistent settings store: <c>settings.db</c> (SQLite) in the data directory, one committed transaction per write.
/// </summary>
/// <remarks>
/// Durability: rollback-journal mode (journal_mode=DELETE) with synchronous=FULL. A commit returns only after the
/// journal and the database are on disk, and a process killed mid-write leaves a hot journal that SQLite rolls back on
/// the next open, so every value whose write returned survives a kill (and a power cut). The database stays one file
/// between writes, which keeps the last good copy and the moving-aside of a damaged file simple.
/// <para>
/// Start-up: the database must open, pass <c>PRAGMA integrity_check</c> and hold the settings table. Then it is copied
/// to <c>settings.lastgood.db</c>. A database that fails is moved aside with a timestamped name (with its journal, so the
/// journal is never replayed onto anything else), the last good copy is restored, and with no good copy the store starts
/// empty, so every reader gets its defaults. A missing database with a good copy next to it is restored as well: that is
/// what a kill between moving aside and restoring leaves behind.
/// </para>
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.db";
    public const string LastGoodFileName = "settings.lastgood.db";

    private const int KindText = 0, KindInt = 1;
    private static readonly string[] Sidecars = ["-journal", "-wal", "-shm"];

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly List<string> movedAside;
    private bool disposed;

    private SqliteSettingsStore(string databasePath, string lastGoodPath, SqliteConnection connection, SettingsStartup startup, List<string> movedAside)
    {
        DatabasePath = databasePath;
        LastGoodPath = lastGoodPath;
        this.connection = connection;
        Startup = startup;
        this.movedAside = movedAside;
    }

    public string DatabasePath { get; }
    public string LastGoodPath { get; }

    /// <summary>What happened when the store opened.</summary>
    public SettingsStartup Startup { get; }

    /// <summary>Files moved aside at start-up (damaged databases and their journals), with their new paths.</summary>
    public IReadOnlyList<string> MovedAside => movedAside;

    /// <summary>
    /// Opens (or creates, or recovers) the store in <paramref name="directory"/>. <paramref name="clock"/> stamps the
    /// names of damaged files that are moved aside.
    /// </summary>
    public static SqliteSettingsStore Open(string directory, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(clock);
        Directory.CreateDirectory(directory);
        var db = Path.Combine(directory, FileName);
        var good = Path.Combine(directory, LastGoodFileName);
        var moved = new List<string>();
        DeleteTemp(db + ".restore.tmp");
        DeleteTemp(good + ".tmp");

        SqliteConnection? conn = null;
        var startup = SettingsStartup.Opened;
        var damaged = false;
        if (File.Exists(db))
        {
            switch (Check(db, readOnly: false, out conn, out var reason))
            {
                case CheckResult.Good:
                    Log.Info($"settings: opened {db}");
                    break;
                case CheckResult.Empty:
                    // Never got its table (a kill during the very first start): nothing in it to keep.
                    DeleteWithSidecars(db);
                    break;
                default:
                    damaged = true;
                    MoveAside(db, clock(), moved);
                    Log.Warning($"settings: {db} is damaged ({reason}); moved aside as {moved[0]}");
                    break;
            }
        }
        else if (Sidecars.Any(s => File.Exists(db + s)))
        {
            // A journal without its database belongs to nothing we can open; keep it out of the way of a new one.
            MoveAside(db, clock(), moved);
        }

        if (conn is null && File.Exists(good))
        {
            if (Check(good, readOnly: true, out var goodConn, out var reason) == CheckResult.Good)
            {
                goodConn!.Dispose();
                CopyDurably(good, db + ".restore.tmp");
                File.Move(db + ".restore.tmp", db, overwrite: true);
                if (Check(db, readOnly: false, out conn, out reason) == CheckResult.Good)
                {
                    startup = SettingsStartup.Restored;
                    Log.Warning($"settings: restored {db} from the last good copy {good}");
                }
                else
                {
                    conn = null;
                    damaged = true;
                    MoveAside(db, clock(), moved);
                    Log.Error($"settings: the restored copy does not open ({reason}); starting from defaults");
                }
            }
            else
            {
                goodConn?.Dispose();
                MoveAside(good, clock(), moved);
                Log.Error($"settings: the last good copy {good} is damaged too ({reason}); moved aside as {moved[^1]}");
            }
        }

        if (conn is null)
        {
            conn = Create(db);
            startup = damaged ? SettingsStartup.StartedFromDefaults : SettingsStartup.Created;
            if (damaged) Log.Warning($"settings: no good copy of the settings is left; starting from defaults in {db}");
            else Log.Info($"settings: created {db}");
        }

        var store = new SqliteSettingsStore(db, good, conn, startup, moved);
        store.KeepLastGoodCopy();
        return store;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            using var cmd = NewCommand();
            cmd.CommandText = "SELECT text_value FROM settings WHERE key = $key AND kind = $kind";
            cmd.Parameters.AddWithValue("$key", CheckKey(key));
            cmd.Parameters.AddWithValue("$kind", KindText);
            return cmd.ExecuteScalar() is string s ? s : defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            using var cmd = NewCommand();
            cmd.CommandText = "SELECT int_value FROM settings WHERE key = $key AND kind = $kind";
            cmd.Parameters.AddWithValue("$key", CheckKey(key));
            cmd.Parameters.AddWithValue("$kind", KindInt);
            return cmd.ExecuteScalar() is long v && v is >= int.MinValue and <= int.MaxValue ? (int)v : defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, KindText, value, null);
    }

    public void SetInt(string key, int value) => Write(key, KindInt, null, value);

    public bool HasKey(string key)
    {
        lock (gate)
        {
            using var cmd = NewCommand();
            cmd.CommandText = "SELECT 1 FROM settings WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", CheckKey(key));
            return cmd.ExecuteScalar() is not null;
        }
    }

    public void DeleteKey(string key)
    {
        CheckKey(key);
        InTransaction(key, cmd =>
        {
            cmd.CommandText = "DELETE FROM settings WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", key);
        });
    }

    public void DeleteAll() => InTransaction("(all keys)", cmd => cmd.CommandText = "DELETE FROM settings");

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            connection.Dispose();
        }
    }

    private void Write(string key, int kind, string? text, int? number)
    {
        CheckKey(key);
        InTransaction(key, cmd =>
        {
            cmd.CommandText =
                "INSERT INTO settings (key, kind, text_value, int_value) VALUES ($key, $kind, $text, $int) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, text_value = excluded.text_value, int_value = excluded.int_value";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.Parameters.AddWithValue("$kind", kind);
            cmd.Parameters.AddWithValue("$text", (object?)text ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$int", number is { } n ? n : DBNull.Value);
        });
    }

    private void InTransaction(string what, Action<SqliteCommand> fill)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            try
            {
                using var tx = connection.BeginTransaction();
                using var cmd = connection.CreateCommand();
                cmd.Transaction = tx;
                fill(cmd);
                cmd.ExecuteNonQuery();
                tx.Commit();
            }
            catch (SqliteException e)
            {
                throw new IOException($"settings: could not store {what} in {DatabasePath}: {e.Message}", e);
            }
        }
    }

    private SqliteCommand NewCommand()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return connection.CreateCommand();
    }

    private static string CheckKey(string key) => key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>Copies the database (already checked) to the last good copy through a temporary file and a rename.</summary>
    private void KeepLastGoodCopy()
    {
        var tmp = LastGoodPath + ".tmp";
        DeleteTemp(tmp);
        try
        {
            using (var dest = new SqliteConnection(ConnectionString(tmp, SqliteOpenMode.ReadWriteCreate)))
            {
                dest.Open();
                lock (gate) connection.BackupDatabase(dest);
            }
            FlushToDisk(tmp);
            File.Move(tmp, LastGoodPath, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The game goes on with the database it has; the previous good copy, if any, is untouched.
            Log.Warning($"settings: could not keep a good copy in {LastGoodPath}: {e.Message}");
            DeleteTemp(tmp);
        }
    }

    private enum CheckResult { Good, Empty, Damaged }

    private static CheckResult Check(string path, bool readOnly, out SqliteConnection? conn, out string reason)
    {
        conn = new SqliteConnection(ConnectionString(path, readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite));
        try
        {
            conn.Open();
            if (!readOnly) Prepare(conn);
            var result = Scalar(conn, c => c.CommandText = "PRAGMA integrity_check") as string;
            if (!string.Equals(result, "ok", StringComparison.Ordinal))
            {
                reason = $"integrity check: {result}";
                return Fail(ref conn);
            }
            var tables = Convert.ToInt64(Scalar(conn, c => c.CommandText = "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
            if (tables == 0)
            {
                reason = "empty database";
                conn.Dispose();
                conn = null;
                return CheckResult.Empty;
            }
            // Fails to prepare when the table or one of its columns is missing.
            Scalar(conn, c => c.CommandText = "SELECT key, kind, text_value, int_value FROM settings LIMIT 1");
            reason = "";
            return CheckResult.Good;
        }
        catch (SqliteException e)
        {
            reason = e.Message;
            return Fail(ref conn);
        }
    }

    private static CheckResult Fail(ref SqliteConnection? conn)
    {
        conn?.Dispose();
        conn = null;
        return CheckResult.Damaged;
    }

    private static SqliteConnection Create(string path)
    {
        var conn = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        conn.Open();
        Prepare(conn);
        using var tx = conn.BeginTransaction();
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText =
            "CREATE TABLE IF NOT EXISTS settings (" +
            "key TEXT NOT NULL PRIMARY KEY, " +
            "kind INTEGER NOT NULL CHECK (kind IN (0, 1)), " +
            "text_value TEXT, " +
            "int_value INTEGER)";
        cmd.ExecuteNonQuery();
        tx.Commit();
        return conn;
    }

    private static void Prepare(SqliteConnection conn)
    {
        Scalar(conn, c => c.CommandText = "PRAGMA journal_mode = DELETE");
        Scalar(conn, c => c.CommandText = "PRAGMA synchronous = FULL");
    }

    private static object? Scalar(SqliteConnection conn, Action<SqliteCommand> sql)
    {
        using var cmd = conn.CreateCommand();
        sql(cmd);
        return cmd.ExecuteScalar();
    }

    private static string ConnectionString(string path, SqliteOpenMode mode)
        => new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString();

    /// <summary>Moves a file and its journals to "NAME.damaged-STAMP.db" (plus the journal suffixes) next to it.</summary>
    private static void MoveAside(string path, DateTime stamp, List<string> moved)
    {
        var dir = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var baseName = $"{stem}.damaged-{stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = Path.Combine(dir, baseName + ".db");
        for (var n = 2; Taken(target); n++) target = Path.Combine(dir, $"{baseName}-{n}.db");
        if (File.Exists(path))
        {
            File.Move(path, target);
            moved.Add(target);
        }
        foreach (var s in Sidecars)
        {
            if (!File.Exists(path + s)) continue;
            File.Move(path + s, target + s);
            moved.Add(target + s);
        }
    }

    private static bool Taken(string target) => File.Exists(target) || Sidecars.Any(s => File.Exists(target + s));

    private static void DeleteWithSidecars(string path)
    {
        File.Delete(path);
        foreach (var s in Sidecars) File.Delete(path + s);
    }

    private static void DeleteTemp(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        foreach (var s in Sidecars) if (File.Exists(path + s)) File.Delete(path + s);
    }

    private static void CopyDurably(string from, string to)
    {
        File.Copy(from, to, overwrite: true);
        FlushToDisk(to);
    }

    private static void FlushToDisk(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        f.Flush(flushToDisk: true);
    }
}
