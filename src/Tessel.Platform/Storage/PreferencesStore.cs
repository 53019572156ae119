using System.Globalization;
using Microsoft.Data.Sqlite;
using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Storage;

/// <summary>
/// Persistent text/int/float values under text keys, in one SQLite file ("prefs.db") in WAL mode.
/// The whole table is read into memory when the file is opened and every read is served from there.
/// Writes update that copy at once and go to the file in order on a writer thread of their own; while
/// the file is healthy a write is committed before Set returns. A locked or failing file never holds
/// the caller up: writes wait in order and are written once the file is free, and
/// <see cref="State"/> says so meanwhile. Values are typed: reading a key with another type than it was
/// written with gives the default. Nothing here throws to the caller.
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

    /// <summary>How long Set waits for its commit while the file is healthy; a write that takes longer no longer holds the caller.</summary>
    public static readonly TimeSpan CommitWait = TimeSpan.FromMilliseconds(100);

    /// <summary>How long Dispose waits for writes still queued.</summary>
    public static readonly TimeSpan DisposeFlushWait = TimeSpan.FromSeconds(3);

    private readonly Log log;
    // Guards the connection and statements (the writer thread uses them, Dispose closes them).
    private readonly Lock db = new();
    // Guards the queue.
    private readonly Lock state = new();
    private readonly PreferencesTable values = new();
    private readonly Queue<PreferenceWrite> queue = new();
    private readonly AutoResetEvent wake = new(false);
    // Writes committed so far, by sequence number; waited on with Monitor.
    private readonly object commits = new();
    private long queuedSeq;
    private long committedSeq;
    private readonly TimeSpan retryInterval;
    private SqliteConnection? connection;
    private Statements? statements;
    private Thread? writer;
    private volatile bool stopping;
    private volatile bool disposed;
    private volatile bool stalled;
    private volatile bool writeFailing;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, or an in-memory one for ":memory:".</summary>
    /// <param name="retryInterval">Pause between attempts on a locked or failing file.</param>
    public PreferencesStore(string path, Log? log = null, TimeSpan? retryInterval = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        this.log = log ?? new Log();
        this.retryInterval = retryInterval ?? TimeSpan.FromMilliseconds(250);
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

    /// <summary>False when the file could not be used and the store keeps values in memory only.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>
    /// False while the file could not be read yet (it was locked at start): values saved earlier
    /// are not known until it turns true, and callers that show saved progress wait for it.
    /// </summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Where a damaged file was moved when this store started afresh; null when nothing was moved.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Writes accepted but not yet in the file.</summary>
    public int PendingWrites
    {
        get { lock (state) return queue.Count; }
    }

    /// <summary>Whether what the player does is being saved (a store in memory by choice counts as saved).</summary>
    public PreferencesState State =>
        Path == MemoryPath ? PreferencesState.Saved
        : !IsPersistent ? PreferencesState.NotSaved
        : !IsLoaded || writeFailing || (stalled && PendingWrites > 0) ? PreferencesState.Waiting
        : PreferencesState.Saved;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, PreferenceKind.Text) is string text ? text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, PreferenceKind.Int) is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(key, PreferenceKind.Float) switch
    {
        double d => (float)d,
        // SQLite stores NaN as NULL; a NULL under the float kind can only have come from there.
        DBNull => float.NaN,
        _ => defaultValue,
    };

    public bool SetString(string key, string value) =>
        value is not null && Write(new PreferenceWrite(PreferenceWriteKind.Upsert, key, PreferenceKind.Text, value));

    public bool SetInt(string key, int value) => Write(new PreferenceWrite(PreferenceWriteKind.Upsert, key, PreferenceKind.Int, (long)value));

    public bool SetFloat(string key, float value) =>
        Write(new PreferenceWrite(PreferenceWriteKind.Upsert, key, PreferenceKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value));

    public bool HasKey(string key)
    {
        if (key is null || disposed) return false;
        return values.Contains(key);
    }

    public bool DeleteKey(string key) => key is not null && Write(new PreferenceWrite(PreferenceWriteKind.Delete, key, default, null));

    public bool DeleteAll() => Write(new PreferenceWrite(PreferenceWriteKind.DeleteAll, "", default, null));

    /// <summary>Waits up to <paramref name="timeout"/> for every accepted write to be in the file; true when none is left.</summary>
    public bool Flush(TimeSpan timeout)
    {
        long last;
        lock (state) last = queue.Count > 0 ? queue.Last().Seq : 0;
        return last == 0 || WaitCommitted(last, timeout);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (writer is not null)
        {
            if (!Flush(DisposeFlushWait))
                log.Error($"prefs: {PendingWrites} writes could not be saved to {Path} before closing");
            stopping = true;
            wake.Set();
            writer.Join(TimeSpan.FromSeconds(5));
        }
        lock (db)
        {
            statements?.Dispose();
            statements = null;
            connection?.Dispose();
            connection = null;
        }
    }

    private object? Read(string key, PreferenceKind kind)
    {
        if (key is null || disposed) return null;
        return values.Read(key, kind);
    }

    private bool Write(PreferenceWrite op)
    {
        if (op.Key is null) return false;
        if (disposed)
        {
            log.Warning($"prefs: write of \"{op.Key}\" refused, the store is closed");
            return false;
        }
        if (writer is null)
        {
            values.Apply(op); // memory only
            return true;
        }
        values.Apply(op, () =>
        {
            lock (state)
            {
                op.Seq = ++queuedSeq;
                queue.Enqueue(op);
            }
        });
        wake.Set();
        // A healthy file commits in well under a millisecond: wait, so a value is on disk when Set
        // returns. Once a write has had to wait, later ones are only queued until the queue drains.
        if (!stalled && !WaitCommitted(op.Seq, CommitWait)) stalled = true;
        return true;
    }

    private bool WaitCommitted(long seq, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (commits)
        {
            while (committedSeq < seq)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(commits, left);
            }
            return true;
        }
    }

    private void Open()
    {
        if (Path == MemoryPath)
        {
            IsLoaded = true;
            return;
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotPersistent(e.Message);
            return;
        }
        switch (TryAttach(out var reason))
        {
            case Attempt.Opened:
                break;
            case Attempt.Busy:
                log.Warning($"prefs: {Path} is locked ({reason}); saved values are read once it is free, new ones wait in order");
                break;
            case Attempt.Unusable:
                if (!MoveAside(reason) || TryAttach(out reason) != Attempt.Opened)
                {
                    NotPersistent(reason);
                    return;
                }
                break;
            default:
                NotPersistent(reason);
                return;
        }
        IsPersistent = true;
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
        writer.Start();
    }

    private void NotPersistent(string reason)
    {
        // Locked files are waited for; this is a folder or file that cannot be used at all.
        log.Error($"prefs: cannot use {Path} ({reason}); keeping preferences in memory for this run");
        IsPersistent = false;
        IsLoaded = true;
    }

    private enum Attempt { Opened, Busy, Unusable, Failed }

    /// <summary>Opens the file and reads it whole into memory; writes made meanwhile stay on top.</summary>
    private Attempt TryAttach(out string reason)
    {
        reason = "";
        try
        {
            var (conn, stmts) = Connect(Path);
            var rows = new Dictionary<string, (PreferenceKind, object)>(StringComparer.Ordinal);
            using (var all = conn.CreateCommand())
            {
                all.CommandText = "SELECT key, kind, value FROM prefs;";
                using var reader = all.ExecuteReader();
                while (reader.Read())
                {
                    var kind = (PreferenceKind)reader.GetInt64(1);
                    var value = reader.GetValue(2);
                    // Only what the typed readers could have given back.
                    if (kind is PreferenceKind.Text && value is string || kind is PreferenceKind.Int && value is long ||
                        kind is PreferenceKind.Float && value is double or DBNull)
                        rows[reader.GetString(0)] = (kind, value);
                }
            }
            lock (db)
            {
                connection = conn;
                statements = stmts;
            }
            values.Load(rows, () =>
            {
                lock (state) return [.. queue];
            });
            IsLoaded = true;
            return Attempt.Opened;
        }
        catch (UnusableStoreException e)
        {
            reason = e.Message;
            return Attempt.Unusable;
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            reason = e.Message;
            return Attempt.Busy;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            reason = e is SqliteException q ? $"{e.Message} [{q.SqliteErrorCode}/{q.SqliteExtendedErrorCode}]" : $"{e.GetType().Name}: {e.Message}";
            return Attempt.Failed;
        }
    }

    private void WriterLoop()
    {
        var loggedTrouble = false;
        while (true)
        {
            string? trouble;
            if (!IsLoaded)
            {
                if (TryAttach(out var reason) == Attempt.Opened)
                {
                    log.Info($"prefs: {Path} is free again; saved values read");
                    continue;
                }
                trouble = reason;
            }
            else
            {
                PreferenceWrite? next;
                lock (state) next = queue.Count > 0 ? queue.Peek() : null;
                if (next is null)
                {
                    stalled = false;
                    writeFailing = false;
                    if (stopping) return;
                    wake.WaitOne();
                    continue;
                }
                trouble = Execute(next);
                if (trouble is null)
                {
                    lock (state) queue.Dequeue();
                    lock (commits)
                    {
                        committedSeq = next.Seq;
                        Monitor.PulseAll(commits);
                    }
                    if (loggedTrouble) log.Info($"prefs: writing to {Path} again");
                    loggedTrouble = false;
                    writeFailing = false;
                    continue;
                }
            }

            if (!loggedTrouble) log.Warning($"prefs: {Path} cannot be written now ({trouble}); {PendingWrites} writes wait");
            loggedTrouble = true;
            writeFailing = true;
            stalled = true;
            // Dispose has waited as long as it will.
            if (stopping) return;
            wake.WaitOne(retryInterval);
        }
    }

    /// <summary>Runs one queued write; the reason when the file refused it (it stays queued).</summary>
    private string? Execute(PreferenceWrite op)
    {
        lock (db)
        {
            if (statements is null) return "the store is closed";
            try
            {
                switch (op.Kind)
                {
                    case PreferenceWriteKind.Upsert:
                        statements.UpsertKey.Value = op.Key;
                        statements.UpsertKind.Value = (long)op.ValueKind;
                        statements.UpsertValue.Value = op.Value;
                        statements.Upsert.ExecuteNonQuery();
                        break;
                    case PreferenceWriteKind.Delete:
                        statements.DeleteKey.Value = op.Key;
                        statements.Delete.ExecuteNonQuery();
                        break;
                    case PreferenceWriteKind.DeleteAll:
                        statements.DeleteAll.ExecuteNonQuery();
                        break;
                }
                return null;
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                return e.Message;
            }
        }
    }

    // SQLITE_BUSY, SQLITE_LOCKED.
    private static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6;

    private static (SqliteConnection, Statements) Connect(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled handle would keep a moved-aside or disposed file open behind our back.
            Pooling = false,
            // Only the writer thread waits on a lock, and only this long per attempt.
            DefaultTimeout = 1,
        };
        var conn = new SqliteConnection(builder.ToString());
        try
        {
            conn.Open();
            // The mode is persistent in the file; a file system without shared memory refuses it and
            // SQLite stays on its rollback journal, which is just as durable with synchronous=FULL.
            Scalar(conn, "PRAGMA journal_mode=WAL;");
            Scalar(conn, "PRAGMA synchronous=FULL;");
            var check = Scalar(conn, "PRAGMA quick_check;") as string;
            if (check != "ok") throw new UnusableStoreException($"integrity check: {check}");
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
        MovedAsideTo = aside;
        return true;
    }

    private sealed class UnusableStoreException(string message) : Exception(message);

    /// <summary>One prepared command per operation, parameters kept so a call only sets values.</summary>
    private sealed class Statements : IDisposable
    {
        public readonly SqliteCommand Upsert, Delete, DeleteAll;
        public readonly SqliteParameter UpsertKey, UpsertKind, UpsertValue, DeleteKey;

        public Statements(SqliteConnection conn)
        {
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

        private SqliteCommand[] All => [Upsert, Delete, DeleteAll];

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

/// <summary>Whether the player's progress is reaching the file.</summary>
public enum PreferencesState
{
    Saved,
    /// <summary>The file is locked or refusing writes: they wait in order and are written once it is free.</summary>
    Waiting,
    /// <summary>The file cannot be used this run: progress lives in memory only.</summary>
    NotSaved,
}
