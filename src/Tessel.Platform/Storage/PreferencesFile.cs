using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Storage;

/// <summary>How an attempt to open the preferences file ended.</summary>
internal enum PreferencesFileAttempt
{
    Opened,
    Busy,
    Unusable,
    Failed,
    /// <summary>SQLite could open the file for reading only: its disk was read-only as it opened.</summary>
    ReadOnly,
}

/// <summary>
/// The preferences' SQLite file: opening it (and telling a locked file from a damaged one from one that
/// cannot be used at all), reading it whole, running one write, and moving a damaged file aside.
/// </summary>
/// <remarks>
/// synchronous=FULL rather than NORMAL: in WAL mode NORMAL keeps the database consistent but may drop the
/// last commits when the machine (not just the process) goes down before the next checkpoint, which would
/// break "durable once written". FULL syncs the WAL on every commit; we measured about 0.16 ms per write.
/// </remarks>
internal sealed class PreferencesFile : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly Statements statements;

    private PreferencesFile(SqliteConnection connection, Statements statements)
    {
        this.connection = connection;
        this.statements = statements;
    }

    /// <summary>Opens the file at <paramref name="path"/> and reads every row the typed readers could give back.</summary>
    public static PreferencesFileAttempt TryOpen(string path, out PreferencesFile? file,
        out Dictionary<string, (PreferenceKind, object)> rows, out string reason, DiskFaults? faults = null)
    {
        file = null;
        reason = "";
        rows = new Dictionary<string, (PreferenceKind, object)>(StringComparer.Ordinal);
        try
        {
            var (conn, stmts) = Connect(path, faults);
            try
            {
                ReadAll(conn, rows);
            }
            catch
            {
                stmts.Dispose();
                conn.Dispose();
                throw;
            }
            file = new PreferencesFile(conn, stmts);
            return PreferencesFileAttempt.Opened;
        }
        catch (UnusableStoreException e)
        {
            reason = e.Message;
            return PreferencesFileAttempt.Unusable;
        }
        catch (ReadOnlyOpenException e)
        {
            reason = e.Message;
            return PreferencesFileAttempt.ReadOnly;
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            reason = e.Message;
            return PreferencesFileAttempt.Busy;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            reason = e is SqliteException q ? $"{e.Message} [{q.SqliteErrorCode}/{q.SqliteExtendedErrorCode}]" : $"{e.GetType().Name}: {e.Message}";
            return PreferencesFileAttempt.Failed;
        }
    }

    private static void ReadAll(SqliteConnection conn, Dictionary<string, (PreferenceKind, object)> rows)
    {
        using var all = conn.CreateCommand();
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

    /// <summary>Commits <paramref name="batch"/> in one transaction; why the file refused it, or null. A refused batch leaves the file as it was.</summary>
    public PreferencesTrouble? Execute(IReadOnlyList<PreferenceWrite> batch)
    {
        SqliteTransaction? transaction = null;
        try
        {
            transaction = batch.Count > 1 ? connection.BeginTransaction() : null;
            foreach (var write in batch) Run(write, transaction);
            transaction?.Commit();
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            try { transaction?.Rollback(); }
            catch (Exception r) when (r is SqliteException or InvalidOperationException) { }
            return Trouble(e);
        }
        finally
        {
            transaction?.Dispose();
        }
    }

    private void Run(PreferenceWrite write, SqliteTransaction? transaction)
    {
        var command = write.Kind switch
        {
            PreferenceWriteKind.Upsert => statements.Upsert,
            PreferenceWriteKind.Delete => statements.Delete,
            _ => statements.DeleteAll,
        };
        command.Transaction = transaction;
        switch (write.Kind)
        {
            case PreferenceWriteKind.Upsert:
                statements.UpsertKey.Value = write.Key;
                statements.UpsertKind.Value = (long)write.ValueKind;
                statements.UpsertValue.Value = write.Value;
                break;
            case PreferenceWriteKind.Delete:
                statements.DeleteKey.Value = write.Key;
                break;
        }
        command.ExecuteNonQuery();
    }

    /// <summary>What a refusal means for the player.</summary>
    public static PreferencesTrouble Trouble(Exception e)
    {
        if (e is not SqliteException q) return new PreferencesTrouble(PreferencesTroubleKind.Failing, e.Message);
        var kind = q.SqliteErrorCode switch
        {
            13 => PreferencesTroubleKind.Full, // SQLITE_FULL
            8 => PreferencesTroubleKind.ReadOnly, // SQLITE_READONLY
            5 or 6 => PreferencesTroubleKind.Locked,
            _ => PreferencesTroubleKind.Failing,
        };
        return new PreferencesTrouble(kind, $"{e.Message} [{q.SqliteErrorCode}/{q.SqliteExtendedErrorCode}]");
    }

    /// <summary>
    /// Reads every row of a file that cannot be opened for writing (a read-only folder or disk), leaving
    /// it untouched; false when even that fails.
    /// </summary>
    public static bool TryReadOnly(string path, out Dictionary<string, (PreferenceKind, object)> rows, out string reason)
    {
        rows = new Dictionary<string, (PreferenceKind, object)>(StringComparer.Ordinal);
        reason = "";
        if (!File.Exists(path)) { reason = "no file"; return false; }
        // Plain read-only first; a WAL file whose index cannot be made is read as it is on disk.
        foreach (var immutable in new[] { false, true })
        {
            var source = immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path;
            var builder = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 };
            try
            {
                using var conn = new SqliteConnection(builder.ToString());
                conn.Open();
                rows.Clear();
                ReadAll(conn, rows);
                return true;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                reason = e.Message;
            }
        }
        return false;
    }

    public void Dispose()
    {
        statements.Dispose();
        connection.Dispose();
    }

    /// <summary>Renames the unusable file (and its WAL/SHM companions) with a timestamp suffix; where it went, or null.</summary>
    public static string? MoveAside(string path, string reason, Log log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            // Companions keep SQLite's naming ("X-wal" belongs to "X") so the aside copy can still be examined.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"prefs: {path} is unusable ({reason}) and could not be moved aside: {e.Message}");
            return null;
        }
        log.Warning($"prefs: {path} could not be opened ({reason}); moved it to {aside} and started a new store");
        return aside;
    }

    // SQLITE_BUSY, SQLITE_LOCKED.
    private static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6;

    // SQLITE_CORRUPT, SQLITE_NOTADB.
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    private static (SqliteConnection, Statements) Connect(string path, DiskFaults? faults)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = faults?.OpensReadOnly == true ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // A pooled handle would keep a moved-aside or disposed file open behind our back.
            Pooling = false,
            // Only the writer thread waits on a lock, and only this long per attempt.
            DefaultTimeout = 1,
        };
        var conn = new SqliteConnection(builder.ToString());
        try
        {
            conn.Open();
            faults?.Opened();
            // Where the file cannot be opened for writing SQLite opens it for reading, and so it refuses
            // every write for as long as it stays open, even once its disk takes writes again (a disk
            // remounted read-write just after the open): of no use to the writer, which opens it again.
            if (raw.sqlite3_db_readonly(conn.Handle, "main") == 1) throw new ReadOnlyOpenException();
            if (faults?.RefuseOpen() is { } refused) throw new SqliteException(refused, 14);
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
        catch (Exception e) when (e is UnusableStoreException or ReadOnlyOpenException)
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

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private sealed class UnusableStoreException(string message) : Exception(message);

    private sealed class ReadOnlyOpenException() : Exception("opened read-only: the disk refused writes as the file was opened");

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
