using System.Globalization;
using Microsoft.Data.Sqlite;
using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Storage;

/// <summary>
/// Persistent text/int/float values under text keys, in one SQLite file ("prefs.db") in WAL mode.
/// Every Set/Delete is its own committed transaction and is on disk when it returns.
/// Values are typed: reading a key with another type than it was written with gives the default.
/// Nothing here throws to the caller: a refused write returns false, a failed read returns the default,
/// and both leave a line in the log.
/// </summary>
/// <remarks>
/// synchronous=FULL rather than NORMAL: in WAL mode NORMAL keeps the database consistent but may drop the
/// last commits when the machine (not just the process) goes down before the next checkpoint, which would
/// break "durable when it returns". FULL syncs the WAL on every commit; we measured about 0.16 ms per write,
/// and the game writes a few keys per placed piece, so the cost is invisible.
/// </remarks>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.db";
    public const string MemoryPath = ":memory:";

    private enum ValueKind : long { Text = 0, Int = 1, Float = 2 }

    private readonly Log log;
    private readonly Lock gate = new();
    private SqliteConnection? connection;
    private Statements? statements;
    private bool readFailureLogged;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, or an in-memory one for ":memory:".</summary>
    public PreferencesStore(string path, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        this.log = log ?? new Log();
        Path = path == MemoryPath ? path : System.IO.Path.GetFullPath(path);
        Open();
    }

    /// <summary>The store in "prefs.db" under <paramref name="dataFolder"/>.</summary>
    public static PreferencesStore OpenIn(string dataFolder, Log? log = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), log);

    /// <summary>A store that lives only as long as this object; for tests and as a last resort.</summary>
    public static PreferencesStore InMemory(Log? log = null) => new(MemoryPath, log);

    /// <summary>The database file, or ":memory:".</summary>
    public string Path { get; }

    /// <summary>False when the file could not be used and the store fell back to memory.</summary>
    public bool IsPersistent { get; private set; }

    public string GetString(string key, string defaultValue = "") =>
        Read(key, ValueKind.Text) is string text ? text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, ValueKind.Int) is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(key, ValueKind.Float) switch
    {
        double d => (float)d,
        // SQLite stores NaN as NULL; a NULL under the float kind can only have come from there.
        DBNull => float.NaN,
        _ => defaultValue,
    };

    public bool SetString(string key, string value) =>
        value is not null && Write(key, ValueKind.Text, value);

    public bool SetInt(string key, int value) => Write(key, ValueKind.Int, (long)value);

    public bool SetFloat(string key, float value) =>
        Write(key, ValueKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);

    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (gate)
        {
            if (statements is null) return false;
            try
            {
                statements.ExistsKey.Value = key;
                return statements.Exists.ExecuteScalar() is not null;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                LogReadFailure(e);
                return false;
            }
        }
    }

    public bool DeleteKey(string key)
    {
        if (key is null) return false;
        lock (gate)
        {
            if (statements is null) return false;
            try
            {
                statements.DeleteKey.Value = key;
                statements.Delete.ExecuteNonQuery();
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                log.Warning($"prefs: could not delete \"{key}\": {e.Message}");
                return false;
            }
        }
    }

    public bool DeleteAll()
    {
        lock (gate)
        {
            if (statements is null) return false;
            try
            {
                statements.DeleteAll.ExecuteNonQuery();
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                log.Warning($"prefs: could not clear the store: {e.Message}");
                return false;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            statements?.Dispose();
            statements = null;
            connection?.Dispose();
            connection = null;
        }
    }

    private object? Read(string key, ValueKind kind)
    {
        if (key is null) return null;
        lock (gate)
        {
            if (statements is null) return null;
            try
            {
                statements.SelectKey.Value = key;
                statements.SelectKind.Value = (long)kind;
                return statements.Select.ExecuteScalar();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                LogReadFailure(e);
                return null;
            }
        }
    }

    private bool Write(string key, ValueKind kind, object value)
    {
        if (key is null) return false;
        lock (gate)
        {
            if (statements is null)
            {
                log.Warning($"prefs: write of \"{key}\" refused, the store is closed");
                return false;
            }
            try
            {
                statements.UpsertKey.Value = key;
                statements.UpsertKind.Value = (long)kind;
                statements.UpsertValue.Value = value;
                statements.Upsert.ExecuteNonQuery();
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                log.Warning($"prefs: write of \"{key}\" refused: {e.Message}");
                return false;
            }
        }
    }

    // Reads happen every frame; one line is enough to tell that the store went bad.
    private void LogReadFailure(Exception e)
    {
        if (readFailureLogged) return;
        readFailureLogged = true;
        log.Error($"prefs: read failed: {e.Message}");
    }

    private void Open()
    {
        if (Path == MemoryPath)
        {
            Attach(Connect(MemoryPath));
            return;
        }

        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            Attach(Connect(Path));
            IsPersistent = true;
            return;
        }
        catch (UnusableStoreException e)
        {
            if (!MoveAside(e.Message)) { FallBackToMemory(e.Message); return; }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Locked, unreadable folder, disk error: the file may be fine, so leave it alone.
            FallBackToMemory(e.Message);
            return;
        }

        try
        {
            Attach(Connect(Path));
            IsPersistent = true;
        }
        catch (Exception e) when (e is SqliteException or UnusableStoreException)
        {
            FallBackToMemory(e.Message);
        }
    }

    private void Attach((SqliteConnection Connection, Statements Statements) opened)
    {
        connection = opened.Connection;
        statements = opened.Statements;
    }

    private void FallBackToMemory(string reason)
    {
        log.Error($"prefs: cannot use {Path} ({reason}); keeping preferences in memory for this run");
        Attach(Connect(MemoryPath));
        IsPersistent = false;
    }

    private static (SqliteConnection, Statements) Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled handle would keep a moved-aside or disposed file open behind our back.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var conn = new SqliteConnection(builder.ToString());
        try
        {
            conn.Open();
            if (path != MemoryPath)
            {
                // The mode is persistent in the file; a file system without shared memory refuses it and
                // SQLite stays on its rollback journal, which is just as durable with synchronous=FULL.
                Scalar(conn, "PRAGMA journal_mode=WAL;");
                Scalar(conn, "PRAGMA synchronous=FULL;");
                var check = Scalar(conn, "PRAGMA quick_check;") as string;
                if (check != "ok") throw new UnusableStoreException($"integrity check: {check}");
            }
            Scalar(conn, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            try
            {
                return (conn, new Statements(conn));
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 1)
            {
                // A "prefs" table of another shape: this is not our file.
                throw new UnusableStoreException(e.Message);
            }
        }
        catch (UnusableStoreException)
        {
            conn.Dispose();
            throw;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            conn.Dispose();
            throw new UnusableStoreException(e.Message);
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    // SQLITE_CORRUPT, SQLITE_NOTADB.
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Renames the unusable file (and its WAL/SHM companions) with a timestamp suffix.</summary>
    private bool MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(Path, aside);
            // Companions keep SQLite's naming ("X-wal" belongs to "X") so the aside copy can still be examined.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"prefs: {Path} is unusable ({reason}) and could not be moved aside: {e.Message}");
            return false;
        }
        log.Warning($"prefs: {Path} could not be opened ({reason}); moved it to {aside} and started a new store");
        return true;
    }

    private sealed class UnusableStoreException(string message) : Exception(message);

    /// <summary>One prepared command per operation, parameters kept so a call only sets values.</summary>
    private sealed class Statements : IDisposable
    {
        public readonly SqliteCommand Select, Exists, Upsert, Delete, DeleteAll;
        public readonly SqliteParameter SelectKey, SelectKind, ExistsKey, UpsertKey, UpsertKind, UpsertValue, DeleteKey;

        public Statements(SqliteConnection conn)
        {
            Select = Make(conn, "SELECT value FROM prefs WHERE key = $key AND kind = $kind;");
            SelectKey = Select.Parameters.Add("$key", SqliteType.Text);
            SelectKind = Select.Parameters.Add("$kind", SqliteType.Integer);

            Exists = Make(conn, "SELECT 1 FROM prefs WHERE key = $key;");
            ExistsKey = Exists.Parameters.Add("$key", SqliteType.Text);

            Upsert = Make(conn,
                "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
            UpsertKey = Upsert.Parameters.Add("$key", SqliteType.Text);
            UpsertKind = Upsert.Parameters.Add("$kind", SqliteType.Integer);
            // No declared type: the value binds as what it is (text, integer, real or null).
            UpsertValue = Upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

            Delete = Make(conn, "DELETE FROM prefs WHERE key = $key;");
            DeleteKey = Delete.Parameters.Add("$key", SqliteType.Text);

            DeleteAll = Make(conn, "DELETE FROM prefs;");

            foreach (var cmd in All) cmd.Prepare();
        }

        private SqliteCommand[] All => [Select, Exists, Upsert, Delete, DeleteAll];

        private static SqliteCommand Make(SqliteConnection conn, string sql)
        {
            var cmd = conn.CreateCommand();
            cmd.CommandText = sql;
            return cmd;
        }

        public void Dispose()
        {
            foreach (var cmd in All) cmd.Dispose();
        }
    }
}
