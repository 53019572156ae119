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
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.db";
    public const string MemoryPath = ":memory:";

    /// <summary>How long Set waits for its commit while the file is healthy; a write that takes longer no longer holds the caller.</summary>
    public static readonly TimeSpan CommitWait = TimeSpan.FromMilliseconds(100);

    /// <summary>How long Dispose waits for writes still queued.</summary>
    public static readonly TimeSpan DisposeFlushWait = TimeSpan.FromSeconds(3);

    private readonly Log log;
    // Guards the file (the writer thread uses it, Dispose closes it).
    private readonly Lock db = new();
    private readonly PreferencesTable values = new();
    private readonly TimeSpan retryInterval;
    private PreferencesFile? file;
    private PreferencesWriter? writer;
    private volatile bool disposed;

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
        get { return writer?.Pending ?? 0; }
    }

    /// <summary>Whether what the player does is being saved (a store in memory by choice counts as saved).</summary>
    public PreferencesState State =>
        Path == MemoryPath ? PreferencesState.Saved
        : !IsPersistent ? PreferencesState.NotSaved
        : !IsLoaded || writer is { Failing: true } || (writer is { Stalled: true } && PendingWrites > 0) ? PreferencesState.Waiting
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
    public bool Flush(TimeSpan timeout) => writer is null || writer.Flush(timeout);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (writer is not null)
        {
            if (!Flush(DisposeFlushWait))
                log.Error($"prefs: {PendingWrites} writes could not be saved to {Path} before closing");
            writer.Dispose();
        }
        lock (db)
        {
            file?.Dispose();
            file = null;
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
        values.Apply(op, () => writer.Enqueue(op));
        writer.Wake();
        // A healthy file commits in well under a millisecond: wait, so a value is on disk when Set
        // returns. Once a write has had to wait, later ones are only queued until the queue drains.
        if (!writer.Stalled && !writer.WaitCommitted(op.Seq, CommitWait)) writer.MarkStalled();
        return true;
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
            case PreferencesFileAttempt.Opened:
                break;
            case PreferencesFileAttempt.Busy:
                log.Warning($"prefs: {Path} is locked ({reason}); saved values are read once it is free, new ones wait in order");
                break;
            case PreferencesFileAttempt.Unusable:
                if ((MovedAsideTo = PreferencesFile.MoveAside(Path, reason, log)) is null || TryAttach(out reason) != PreferencesFileAttempt.Opened)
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
        writer = new PreferencesWriter(Path, log, retryInterval, () => IsLoaded,
            () => TryAttach(out var trouble) == PreferencesFileAttempt.Opened ? null : trouble, Execute);
        writer.Start();
    }

    private void NotPersistent(string reason)
    {
        // Locked files are waited for; this is a folder or file that cannot be used at all.
        log.Error($"prefs: cannot use {Path} ({reason}); keeping preferences in memory for this run");
        IsPersistent = false;
        IsLoaded = true;
    }

    /// <summary>Opens the file and reads it whole into memory; writes made meanwhile stay on top.</summary>
    private PreferencesFileAttempt TryAttach(out string reason)
    {
        var attempt = PreferencesFile.TryOpen(Path, out var file, out var rows, out reason);
        if (attempt != PreferencesFileAttempt.Opened) return attempt;
        lock (db) this.file = file;
        values.Load(rows, () => writer?.Snapshot() ?? []);
        IsLoaded = true;
        return attempt;
    }

    /// <summary>Runs one queued write; the reason when the file refused it (it stays queued).</summary>
    private string? Execute(PreferenceWrite op)
    {
        lock (db) return file is null ? "the store is closed" : file.Execute(op);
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
