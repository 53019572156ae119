using Tessel.Platform.Diagnostics;
using Tessel.Platform.Storage;

namespace Tessel.Testing;

/// <summary>Where a test's full or read-only disk comes from.</summary>
public enum DiskKind
{
    /// <summary>A small file system of the test's own (root only).</summary>
    Mounted,
    /// <summary>A plain folder whose store is given write errors at its file layer (anywhere).</summary>
    Injected,
}

/// <summary>
/// A disk under a data folder that fills up, turns read-only and recovers: a mounted <see cref="SmallDisk"/>,
/// or a temporary folder whose preferences store gets the same refusals through <see cref="DiskFaults"/>,
/// so the same test runs as root and elsewhere. Stores on it come from <see cref="Store"/>.
/// </summary>
public sealed class FaultyDisk : IDisposable
{
    private readonly SmallDisk? mounted;
    private readonly TempFolder? folder;
    // A mounted disk's stores get one too, never faulted, for its hook alone.
    private readonly DiskFaults faults = new();

    private FaultyDisk(SmallDisk? mounted, TempFolder? folder)
    {
        this.mounted = mounted;
        this.folder = folder;
    }

    /// <summary>Why a disk of that kind cannot be had here; null when it can.</summary>
    public static string? Unavailable(DiskKind kind) => kind == DiskKind.Mounted ? SmallDisk.Unavailable : null;

    /// <summary>A disk of that kind (check <see cref="Unavailable"/> first).</summary>
    public static FaultyDisk Make(DiskKind kind, int megabytes = 8) => kind == DiskKind.Mounted
        ? new FaultyDisk(SmallDisk.TryMount(megabytes) ?? throw new InvalidOperationException(SmallDisk.Unavailable), null)
        : new FaultyDisk(null, new TempFolder());

    public string Path => mounted?.Path ?? folder!.Path;

    /// <summary>The injected faults; null on a mounted disk.</summary>
    public DiskFaults? Faults => folder is null ? null : faults;

    /// <summary>A preferences store at <paramref name="path"/> on this disk.</summary>
    public PreferencesStore Store(string path, Log log, TimeSpan retry) => new(path, log, retry, faults);

    /// <summary>Runs <paramref name="action"/> once, as a store on this disk next opens its file (before it reads it).</summary>
    public void WhileOpening(Action action) => faults.WhileOpening(action);

    /// <summary>No room left.</summary>
    public void Fill()
    {
        if (mounted is not null) mounted.Fill();
        else Faults!.Fault = DiskFault.NoSpace;
    }

    /// <summary>No room left, once every store on the disk has closed its files (see <see cref="SmallDisk.FillClosed"/>).</summary>
    public void FillClosed()
    {
        if (mounted is not null) mounted.FillClosed();
        else Faults!.Fault = DiskFault.NoSpace;
    }

    /// <summary>Room again.</summary>
    public void Free()
    {
        if (mounted is not null) mounted.Free();
        else if (Faults!.Fault == DiskFault.NoSpace) Faults.Fault = DiskFault.None;
    }

    /// <summary>
    /// Read-only, or writable again. A mounted disk refuses this while a file on it is open for writing;
    /// the injected one turns read-only under an open store too, as a disk remounted after an error does.
    /// </summary>
    public void ReadOnly(bool on)
    {
        if (mounted is not null) mounted.ReadOnly(on);
        else Faults!.Fault = on ? DiskFault.ReadOnly : DiskFault.None;
    }

    public void Dispose()
    {
        mounted?.Dispose();
        folder?.Dispose();
    }
}
