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
    // SQLite opens a write-protected file read-only and stays so: after such a refusal the next write opens it again,
    // so a file made writable meanwhile takes it.
    private bool reopenBeforeWrite;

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
    public static SqliteSettingsStore Open(string directory, Func<DateTime> clock) => Open(directory, clock, LogLevel.Warning);

    /// <param name="goodCopyProblem">How loudly a good copy that cannot be kept is told (the in-memory store behind
    /// the game tells a folder that takes no writes itself, in its own one line).</param>
    private static SqliteSettingsStore Open(string directory, Func<DateTime> clock, LogLevel goodCopyProblem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        ArgumentNullException.ThrowIfNull(clock);
        Directory.CreateDirectory(directory);
        var db = Path.Combine(directory, FileName);
        var good = Path.Combine(directory, LastGoodFileName);
        // A folder in the file's place is the user's: never moved, never replaced.
        if (Directory.Exists(db)) throw new IOException($"settings: {db} is a folder, not a settings file");
        var moved = new List<string>();
        DeleteTemp(db + ".restore.tmp");
        DeleteTemp(good + ".tmp");

        SqliteConnection? conn = null;
        var startup = SettingsStartup.Opened;
        var damaged = false;
        // What went wrong and what was done about it, told in one line at the end.
        var story = new List<string>();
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
                    story.Add($"{db} is damaged ({reason}), kept as {moved[0]}");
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
                try
                {
                    CopyDurably(good, db + ".restore.tmp");
                    File.Move(db + ".restore.tmp", db, overwrite: true);
                }
                finally
                {
                    // A full disk or a folder that refuses the copy leaves no half-written copy behind.
                    DeleteTemp(db + ".restore.tmp");
                }
                if (Check(db, readOnly: false, out conn, out reason) == CheckResult.Good)
                {
                    startup = SettingsStartup.Restored;
                    story.Add($"restored {FileName} from the last good copy {good}");
                }
                else
                {
                    conn = null;
                    damaged = true;
                    MoveAside(db, clock(), moved);
                    story.Add($"the restored copy does not open ({reason})");
                }
            }
            else
            {
                goodConn?.Dispose();
                MoveAside(good, clock(), moved);
                story.Add($"the last good copy is damaged too ({reason}), kept as {moved[^1]}");
            }
        }

        if (conn is null)
        {
            var existed = File.Exists(db);
            try
            {
                conn = Create(db);
            }
            catch (SqliteException e)
            {
                // A full disk or a folder that takes no new file: leave no empty database behind.
                if (!existed) DeleteTemp(db);
                throw new IOException($"settings: cannot create {db}: {Reason(e)}", e);
            }
            startup = damaged ? SettingsStartup.StartedFromDefaults : SettingsStartup.Created;
            if (damaged) story.Add("no good copy is left: starting from defaults");
            else Log.Info($"settings: created {db}");
        }
        if (story.Count > 0) Log.Warning("settings: " + string.Join("; ", story));

        var store = new SqliteSettingsStore(db, good, conn, startup, moved);
        store.KeepLastGoodCopy(goodCopyProblem);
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

    /// <summary>Every key with its value (a text or an integer).</summary>
    public Dictionary<string, object> ReadAll()
    {
        lock (gate)
        {
            using var cmd = NewCommand();
            return ReadAll(cmd);
        }
    }

    private static Dictionary<string, object> ReadAll(SqliteCommand cmd)
    {
        cmd.CommandText = "SELECT key, kind, text_value, int_value FROM settings";
        var all = new Dictionary<string, object>(StringComparer.Ordinal);
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            if (r.GetInt64(1) == KindText && !r.IsDBNull(2)) all[key] = r.GetString(2);
            else if (r.GetInt64(1) == KindInt && !r.IsDBNull(3) && r.GetInt64(3) is >= int.MinValue and <= int.MaxValue and var v) all[key] = (int)v;
        }
        return all;
    }

    /// <summary>
    /// Reads what the folder holds without changing anything: the database, else its last good copy. Null when the
    /// folder cannot be read at all (what is there is unknown); empty when there is nothing readable in it.
    /// </summary>
    public static Dictionary<string, object>? ReadWithoutWriting(string directory, out string source)
    {
        source = "nothing";
        try
        {
            _ = Directory.EnumerateFileSystemEntries(directory).Take(1).ToList();
        }
        catch (DirectoryNotFoundException)
        {
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var name in new[] { FileName, LastGoodFileName })
        {
            var path = Path.Combine(directory, name);
            if (!File.Exists(path)) continue;
            try
            {
                using var conn = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
                conn.Open();
                using var cmd = conn.CreateCommand();
                var values = ReadAll(cmd);
                source = path;
                return values;
            }
            catch (SqliteException)
            {
                // Try the next one.
            }
        }
        return [];
    }

    /// <summary>
    /// The store the game plays on: this store in <paramref name="directory"/> behind the in-memory one, or, when it
    /// does not open, the values that could be read (the database or its good copy) with saving stopped and retried.
    /// </summary>
    public static ResilientSettingsStore OpenResilient(string directory, Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        SqliteSettingsStore? store = null;
        try
        {
            store = Open(directory, clock, LogLevel.Info);
            return new ResilientSettingsStore(store, store.ReadAll(), store.DatabasePath, () => Open(directory, clock, LogLevel.Info));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            store?.Dispose();
            var db = Path.Combine(directory, FileName);
            var values = ReadWithoutWriting(directory, out var source);
            // With nothing known of what the folder holds, writing there later could overwrite the player's real
            // progress with this run's: such a run keeps its progress in memory only.
            var resilient = new ResilientSettingsStore(null, values ?? [], db, values is null ? null : () => Open(directory, clock, LogLevel.Info));
            resilient.StartNotSaving(e.Message);
            if (values is { Count: > 0 }) Log.Info($"settings: read the saved progress from {source}");
            return resilient;
        }
    }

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
                if (reopenBeforeWrite)
                {
                    connection.Close();
                    connection.Open();
                    Prepare(connection);
                    reopenBeforeWrite = false;
                }
                using var tx = connection.BeginTransaction();
                using var cmd = connection.CreateCommand();
                cmd.Transaction = tx;
                fill(cmd);
                cmd.ExecuteNonQuery();
                tx.Commit();
            }
            catch (SqliteException e)
            {
                if (e.SqliteErrorCode == 8) reopenBeforeWrite = true;
                throw new IOException($"settings: could not store {what} in {DatabasePath}: {Reason(e)}", e);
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
    private void KeepLastGoodCopy(LogLevel problem)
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
            Log.Write(problem, $"settings: could not keep a good copy in {LastGoodPath}: {e.Message}");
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
        catch (SqliteException e) when (!IsAccessError(e))
        {
            reason = e.Message;
            return Fail(ref conn);
        }
        catch (SqliteException e)
        {
            // A file that cannot be opened, locked, read-only or on a full disk is not damaged: never moved aside.
            conn?.Dispose();
            conn = null;
            throw new IOException($"settings: cannot open {path}: {Reason(e)}", e);
        }
    }

    /// <summary>SQLite's own words without its "SQLite Error N: '…'." wrapping.</summary>
    private static string Reason(SqliteException e)
    {
        var m = e.Message;
        var open = m.IndexOf('\'', StringComparison.Ordinal);
        var close = m.LastIndexOf('\'', m.Length - 1);
        return open >= 0 && close > open ? m[(open + 1)..close] : m;
    }

    // SQLITE_PERM, BUSY, LOCKED, READONLY, IOERR, FULL, CANTOPEN, AUTH.
    private static bool IsAccessError(SqliteException e) => e.SqliteErrorCode is 3 or 5 or 6 or 8 or 10 or 13 or 14 or 23;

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

    /// <summary>Removes a temporary file and its journals if it can; one that stays is tried again at the next start.</summary>
    private static void DeleteTemp(string path)
    {
        foreach (var f in Sidecars.Prepend(""))
        {
            try
            {
                if (File.Exists(path + f)) File.Delete(path + f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"settings: could not remove {path + f}: {e.Message}");
            }
        }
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
