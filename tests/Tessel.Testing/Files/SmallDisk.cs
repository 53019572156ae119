using System.Diagnostics;

namespace Tessel.Testing;

/// <summary>
/// A small file system of its own (tmpfs) mounted on a fresh folder, for what a full or read-only disk
/// does: only as root, and unmounted and removed on dispose. <see cref="TryMount"/> gives null elsewhere.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    /// <summary>Why tests that need one are skipped here; null when one can be mounted.</summary>
    public static string? Unavailable { get; } = Probe();

    public string Path { get; }

    /// <summary>A tmpfs of <paramref name="megabytes"/> MB, or null when this machine cannot give one.</summary>
    public static SmallDisk? TryMount(int megabytes)
    {
        if (Unavailable is not null) return null;
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tessel-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", path)) return new SmallDisk(path);
        Directory.Delete(path);
        return null;
    }

    /// <summary>Fills the disk to the last byte with a file of its own; <see cref="Free"/> gives the room back.</summary>
    public void Fill()
    {
        // Unbuffered: nothing is left to flush (and fail) on close.
        using var stream = new FileStream(FillerPath, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException) { }
        // The last blocks that did not fit whole.
        var small = new byte[512];
        try
        {
            while (true)
            {
                stream.Write(small);
            }
        }
        catch (IOException) { }
    }

    /// <summary>
    /// Fills the disk once nothing on it is held open any more: a store closed a moment ago may still be
    /// letting go of its journal and index files (or of a file deleted while open), and the room those give
    /// back after filling would let writes land that should wait.
    /// </summary>
    public void FillClosed()
    {
        if (!SpinWait.SpinUntil(() => HeldOpen().Count == 0, TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException($"still open on {Path}: {string.Join(", ", HeldOpen())}");
        Fill();
    }

    /// <summary>Files on the disk this process has open or mapped.</summary>
    public List<string> HeldOpen()
    {
        var under = Path + "/";
        var held = new List<string>();
        foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith(under, StringComparison.Ordinal)) held.Add(target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var at = line.IndexOf(under, StringComparison.Ordinal);
                if (at >= 0) held.Add(line[at..]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return held;
    }

    public void Free() => File.Delete(FillerPath);

    /// <summary>Remounts the disk read-only or writable again; refused while a file on it is open for writing.</summary>
    public void ReadOnly(bool on)
    {
        // A file closed a moment ago (a store's reserve, on a busy machine) can keep the disk busy a little longer.
        var options = on ? "remount,ro" : "remount,rw";
        if (!SpinWait.SpinUntil(() => Run("mount", "-o", options, Path), TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException($"cannot remount {Path}");
    }

    private string FillerPath => System.IO.Path.Combine(Path, "filler");

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path); }
        catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return "needs root to mount a small file system";
        var disk = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tessel-disk-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(disk);
        var ok = Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", disk);
        if (ok) Run("umount", disk);
        Directory.Delete(disk);
        return ok ? null : "cannot mount a tmpfs here";
    }

    private static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { return false; }
    }
}
