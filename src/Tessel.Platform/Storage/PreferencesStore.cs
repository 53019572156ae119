using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Storage;

/// <summary>
/// Persistent text/int/float values under text keys, in one SQLite file ("prefs.db") in WAL mode.
/// The whole table is read into memory when the file is opened and every read is served from there.
/// Writes update that copy at once and are queued for the file: Set never waits for the disk. The
/// writer commits them in order within a few tens of milliseconds, at once on <see cref="Flush"/>, and
/// <see cref="Dispose"/> waits a bounded time for the rest. A locked, full, read-only or failing file
/// never holds the caller up: writes wait in order and are written once the file can take them, and
/// <see cref="State"/> and <see cref="Trouble"/> say so meanwhile. A data folder that cannot be written
/// still gives its saved values. A small reserve file keeps room for the progress waiting when the
/// disk fills. Values are typed: reading a key with another type than it was written with gives the
/// default. Nothing here throws to the caller.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "prefs.db";
    public const string MemoryPath = ":memory:";

    /// <summary>How long Dispose waits for writes still queued.</summary>
    public static readonly TimeSpan DisposeFlushWait = TimeSpan.FromSeconds(3);

    // How long Dispose waits for the writer and the reserve to let go of the folder.
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    // How often a spent space reserve is tried again while writes go through.
    private const long ReserveRetryMs = 5000;

    private readonly Log log;
    // Guards the file (the writer uses it, Dispose closes it).
    private readonly Lock db = new();
    private readonly PreferencesTable values = new();
    private readonly TimeSpan retryInterval;
    private readonly SpaceReserve? reserve;
    private readonly DiskFaults? faults;
    private long reserveTriedAt = long.MinValue;
    private PreferencesFile? file;
    private PreferencesWriter? writer;
    private Task reserveMade = Task.CompletedTask;
    private volatile bool disposed;
    private volatile PreferencesTrouble? openTrouble;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, or an in-memory one for ":memory:".</summary>
    /// <param name="retryInterval">Pause between attempts on a locked or failing file.</param>
    public PreferencesStore(string path, Log? log = null, TimeSpan? retryInterval = null)
        : this(path, log, retryInterval, readOnly: false)
    {
    }

    /// <summary>A store whose disk refuses writes when <paramref name="faults"/> says so (see <see cref="DiskFaults"/>).</summary>
    public PreferencesStore(string path, Log? log, TimeSpan? retryInterval, DiskFaults faults)
        : this(path, log, retryInterval, readOnly: false, faults)
    {
    }

    private PreferencesStore(string path, Log? log, TimeSpan? retryInterval, bool readOnly, DiskFaults? faults = null)
    {
        this.faults = faults;
        LeftToAnother = readOnly;
        ArgumentNullException.ThrowIfNull(path);
        this.log = log ?? new Log();
        this.retryInterval = retryInterval ?? TimeSpan.FromMilliseconds(250);
        Path = path == MemoryPath ? path : System.IO.Path.GetFullPath(path);
        Folder = Path == MemoryPath ? "" : System.IO.Path.GetDirectoryName(Path)!;
        if (Path != MemoryPath) reserve = new SpaceReserve(Folder, this.log, faults);
        Open();
    }

    /// <summary>The store in "prefs.db" under <paramref name="dataFolder"/>.</summary>
    public static PreferencesStore OpenIn(string dataFolder, Log? log = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), log);

    /// <summary>
    /// The saved values in "prefs.db" under <paramref name="dataFolder"/>, read but never written: another
    /// copy of the game has the folder. New values live in memory only.
    /// </summary>
    public static PreferencesStore OpenReadOnly(string dataFolder, Log? log = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), log, null, readOnly: true);

    /// <summary>A store that lives only as long as this object; for tests and as a last resort.</summary>
    public static PreferencesStore InMemory(Log? log = null) => new(MemoryPath, log);

    /// <summary>The database file, or ":memory:".</summary>
    public string Path { get; }

    /// <summary>The folder holding the file (the data folder); empty for a store in memory.</summary>
    public string Folder { get; }

    /// <summary>True when another copy of the game has the file: saved values are read, nothing is written.</summary>
    public bool LeftToAnother { get; }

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
    public int PendingWrites => writer?.Pending ?? 0;

    /// <summary>How many writes of a key that <paramref name="key"/> matches are not yet in the file.</summary>
    public int PendingWritesOf(Func<string, bool> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return writer?.CountPending(w => w.Kind == PreferenceWriteKind.Upsert && key(w.Key)) ?? 0;
    }

    /// <summary>Why writes are not reaching the file right now; null while they do.</summary>
    public PreferencesTrouble? Trouble => writer?.Trouble ?? (writer is { Attached: false } ? openTrouble : null);

    /// <summary>True after the space reserve was given up for a full disk, until the disk has room again.</summary>
    public bool ReserveSpent => reserve?.Spent == true;

    /// <summary>Whether what the player does is being saved (a store in memory by choice counts as saved).</summary>
    public PreferencesState State =>
        Path == MemoryPath ? PreferencesState.Saved
        : !IsPersistent ? PreferencesState.NotSaved
        : !IsLoaded || Trouble is not null ? PreferencesState.Waiting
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

    /// <summary>Commits the writes queued so far at once instead of gathering more; returns without waiting.</summary>
    public void Flush() => writer?.Flush();

    /// <summary>Completes once every write accepted so far is in the file; never faults, may never complete on a dead disk.</summary>
    public Task WhenWritten() => writer?.WhenWritten() ?? Task.CompletedTask;

    /// <summary>
    /// Closes the store, waiting up to <see cref="DisposeFlushWait"/> for the writes still queued; once it
    /// returns, nothing of the store is open in the folder.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (writer is not null)
        {
            // The blocking waits below the host: the host closes the store once, as the game ends,
            // and what is still queued then is all a full or locked disk would lose.
#pragma warning disable RS0030
            var written = writer.WhenWritten().Wait(DisposeFlushWait);
#pragma warning restore RS0030
            if (!written) log.Error($"prefs: {PendingWrites} writes could not be saved to {Path} before closing");
            writer.Dispose();
        }
        // Once closed, the store holds nothing open in the folder (the disk may be unmounted next): the
        // writer may be opening the file again and the reserve may be half written.
#pragma warning disable RS0030
        if (!Task.WhenAll(writer?.Stopped ?? Task.CompletedTask, reserveMade).Wait(StopWait))
#pragma warning restore RS0030
            log.Warning($"prefs: {Folder} was still in use {StopWait.TotalSeconds:0} s after closing the store");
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
        return true;
    }

    private void Open()
    {
        if (Path == MemoryPath)
        {
            IsLoaded = true;
            return;
        }
        if (LeftToAnother)
        {
            if (PreferencesFile.TryReadOnly(Path, out var saved, out var whyNot)) values.Load(saved, () => []);
            else if (File.Exists(Path)) log.Warning($"prefs: cannot read {Path} ({whyNot})");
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
        var attached = false;
        var attempt = TryAttach(out var reason);
        switch (attempt)
        {
            case PreferencesFileAttempt.Opened:
                attached = true;
                break;
            case PreferencesFileAttempt.Busy:
                log.Warning($"prefs: {Path} is locked ({reason}); saved values are read once it is free, new ones wait in order");
                openTrouble = new PreferencesTrouble(PreferencesTroubleKind.Locked, reason);
                break;
            case PreferencesFileAttempt.Unusable:
                if ((MovedAsideTo = PreferencesFile.MoveAside(Path, reason, log)) is null || TryAttach(out reason) != PreferencesFileAttempt.Opened)
                {
                    NotPersistent(reason);
                    return;
                }
                attached = true;
                break;
            default:
                if ((DiskTrouble(reason) ?? OpenedReadOnly(attempt, reason)) is not { } trouble)
                {
                    NotPersistent(reason);
                    return;
                }
                // What was saved still shows; new progress waits until the folder can be written.
                if (PreferencesFile.TryReadOnly(Path, out var rows, out var why)) values.Load(rows, () => []);
                else if (File.Exists(Path)) log.Warning($"prefs: cannot read {Path} either ({why})");
                log.Warning($"prefs: {Folder} cannot be written ({reason}); saved values read, new ones wait in order");
                openTrouble = trouble;
                IsLoaded = true;
                break;
        }
        IsPersistent = true;
        writer = new PreferencesWriter(Path, log, retryInterval, Attach, Execute, Relieve, Committed) { Attached = attached };
        writer.Start();
        // Made even when the store is closed before the pool gets to it: Dispose waits for it, and the
        // next run finds its room.
        if (attached) reserveMade = Task.Run(() => MakeReserve(evenIfClosed: true));
    }

    private PreferencesTrouble? Attach()
    {
        switch (TryAttach(out var reason))
        {
            case PreferencesFileAttempt.Opened: break;
            case PreferencesFileAttempt.Busy: return new PreferencesTrouble(PreferencesTroubleKind.Locked, reason);
            case var attempt:
                return DiskTrouble(reason) ?? OpenedReadOnly(attempt, reason) ?? PreferencesTrouble.Classify(reason);
        }
        openTrouble = null;
        MakeReserve();
        return null;
    }

    private void MakeReserve() => MakeReserve(evenIfClosed: false);

    private void MakeReserve(bool evenIfClosed)
    {
        if (reserve is null || (disposed && !evenIfClosed)) return;
        reserveTriedAt = Environment.TickCount64;
        reserve.TryMake();
    }

    // A full disk: give up the reserve so what waits can land.
    private bool Relieve(PreferencesTrouble trouble) =>
        trouble.Kind == PreferencesTroubleKind.Full && reserve is not null && reserve.Release();

    private void Committed()
    {
        if (reserve is { Spent: true } && Environment.TickCount64 - reserveTriedAt >= ReserveRetryMs) MakeReserve();
    }

    /// <summary>A read-only or full disk under the data folder, the reasons worth waiting out; null for anything else.</summary>
    private PreferencesTrouble? DiskTrouble(string reason)
    {
        var probe = System.IO.Path.Combine(Folder, $".write-test-{Guid.NewGuid():N}");
        try
        {
            if (faults?.RefuseCreate() is { } refused) throw refused;
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                stream.Write(new byte[64 * 1024]);
            return null;
        }
        catch (UnauthorizedAccessException) { return new PreferencesTrouble(PreferencesTroubleKind.ReadOnly, reason); }
        catch (IOException e) when (e.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase))
        {
            return new PreferencesTrouble(PreferencesTroubleKind.ReadOnly, reason);
        }
        catch (IOException e) when (e.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) || e.HResult == 28)
        {
            return new PreferencesTrouble(PreferencesTroubleKind.Full, reason);
        }
        catch (IOException) { return null; }
    }

    // A file opened read-only is opened again: its disk may have taken writes again since (a folder that
    // still cannot be written tells so first).
    private static PreferencesTrouble? OpenedReadOnly(PreferencesFileAttempt attempt, string reason) =>
        attempt == PreferencesFileAttempt.ReadOnly ? new PreferencesTrouble(PreferencesTroubleKind.ReadOnly, reason) : null;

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
        var attempt = PreferencesFile.TryOpen(Path, out var opened, out var rows, out reason, faults);
        if (attempt != PreferencesFileAttempt.Opened) return attempt;
        lock (db)
        {
            if (disposed)
            {
                opened!.Dispose();
                reason = "the store is closed";
                return PreferencesFileAttempt.Failed;
            }
            file = opened;
        }
        values.Load(rows, () => writer?.Snapshot() ?? []);
        IsLoaded = true;
        return attempt;
    }

    /// <summary>Commits a batch of queued writes; why the file refused it (they stay queued), or null.</summary>
    private PreferencesTrouble? Execute(IReadOnlyList<PreferenceWrite> batch)
    {
        PreferencesTrouble? trouble;
        lock (db)
        {
            if (file is null) return new PreferencesTrouble(PreferencesTroubleKind.Failing, "the store is closed");
            trouble = faults?.RefuseCommit() ?? file.Execute(batch);
        }
        // An open file whose disk turned read-only (or filled) fails as an I/O error: the folder tells which.
        return trouble is { Kind: PreferencesTroubleKind.Failing } ? DiskTrouble(trouble.Message) ?? trouble : trouble;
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
