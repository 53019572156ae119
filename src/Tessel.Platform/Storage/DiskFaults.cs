namespace Tessel.Platform.Storage;

/// <summary>How the disk under the preferences store refuses writes.</summary>
public enum DiskFault
{
    None,
    /// <summary>No space left on the device (ENOSPC).</summary>
    NoSpace,
    /// <summary>A read-only file system (EROFS).</summary>
    ReadOnly,
}

/// <summary>
/// Write errors made to order at the store's file layer: where the store opens its file for writing,
/// commits, tries the folder, and keeps or gives up its space reserve, each refuses as the disk would
/// (the database's own codes and messages, the system's errno). What a full disk does once its reserve
/// is given up is kept too: the reserve's room takes writes until it is used. For machines where no
/// small disk can be mounted (tests that are not run as root); a store without one has none. A real
/// disk's store may have one with no fault, for <see cref="WhileOpening"/> alone.
/// </summary>
public sealed class DiskFaults
{
    // A committed batch takes a page of the file or so.
    private const int BytesPerCommit = 4096;
    private readonly Lock gate = new();
    private DiskFault fault;
    private long room;
    private Action? whileOpening;

    /// <summary>What the disk does now; setting it to <see cref="DiskFault.None"/> gives the disk its room back.</summary>
    public DiskFault Fault
    {
        get { lock (gate) return fault; }
        set
        {
            lock (gate)
            {
                // The same fault again leaves the room a given-up reserve made.
                if (fault == value) return;
                fault = value;
                room = 0;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> once, the next time the store has opened its file and before it reads
    /// it: by then SQLite has settled, from what the disk did as it opened, whether the file takes writes.
    /// </summary>
    public void WhileOpening(Action action)
    {
        lock (gate) whileOpening = action;
    }

    /// <summary>A read-only disk: SQLite opens the file for reading only, as it falls back to there.</summary>
    internal bool OpensReadOnly => Fault == DiskFault.ReadOnly;

    /// <summary>The store has opened its file: runs what <see cref="WhileOpening"/> was given.</summary>
    internal void Opened()
    {
        Action? action;
        lock (gate)
        {
            action = whileOpening;
            whileOpening = null;
        }
        action?.Invoke();
    }

    /// <summary>
    /// Reading the file just opened: why it is refused (as SQLite says), or null. On a read-only disk the
    /// WAL file and its index, gone since the file was last closed, cannot be made.
    /// </summary>
    internal string? RefuseOpen() => Fault == DiskFault.ReadOnly ? "SQLite Error 14: 'unable to open database file'." : null;

    /// <summary>
    /// A commit: why it is refused, or null. A file already open when its disk turned read-only fails its
    /// writes as an I/O error, as SQLite reports EROFS on an open file; telling why is the folder's test.
    /// </summary>
    internal PreferencesTrouble? RefuseCommit()
    {
        lock (gate)
        {
            switch (fault)
            {
                case DiskFault.NoSpace when room >= BytesPerCommit:
                    room -= BytesPerCommit;
                    return null;
                case DiskFault.NoSpace:
                    return new PreferencesTrouble(PreferencesTroubleKind.Full, "SQLite Error 13: 'database or disk is full'. [13/13]");
                case DiskFault.ReadOnly:
                    return new PreferencesTrouble(PreferencesTroubleKind.Failing, "SQLite Error 10: 'disk I/O error'. [10/778]");
                default:
                    return null;
            }
        }
    }

    /// <summary>A new file in the folder (the write test, the reserve): the error the system gives, or null.</summary>
    internal IOException? RefuseCreate() => Fault switch
    {
        DiskFault.NoSpace => new IOException("No space left on device", 28),
        DiskFault.ReadOnly => new IOException("Read-only file system", 30),
        _ => null,
    };

    /// <summary>Free space the disk reports, or null for the real figure.</summary>
    internal long? FreeSpace()
    {
        lock (gate) return fault == DiskFault.None ? null : room;
    }

    /// <summary>The reserve was deleted: its room is the disk's. False when a read-only disk refuses the delete.</summary>
    internal bool Released(long bytes)
    {
        lock (gate)
        {
            if (fault == DiskFault.ReadOnly) return false;
            if (fault == DiskFault.NoSpace) room += bytes;
            return true;
        }
    }
}
