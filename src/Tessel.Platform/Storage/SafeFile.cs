using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tessel.Platform.Storage;

/// <summary>
/// Reading and writing files that someone else may have put in the way. A read opens only a regular
/// file, without blocking (a FIFO or device put there, even in a swap after the check, cannot hold the
/// caller), and stops at a bound of bytes actually read, whatever length the file reports. A write goes
/// to an exclusive new temporary file in the destination folder (a link, FIFO or file already at that
/// name is never opened) and is renamed over the destination, so a link there is replaced, not followed.
/// </summary>
public static partial class SafeFile
{
    /// <summary>
    /// Reads the regular file at <paramref name="path"/> whole, up to <paramref name="maxBytes"/>. A link is
    /// followed only when <paramref name="followLinks"/>, and only to a regular file.
    /// </summary>
    /// <exception cref="SafeFileException">Not a regular file, larger than the bound, or unreadable.</exception>
    public static byte[] ReadAll(string path, long maxBytes, bool followLinks = true)
    {
        using var stream = OpenRead(path, followLinks);
        return ReadBounded(stream, maxBytes, path);
    }

    /// <summary>
    /// Whether <paramref name="path"/> names a regular file (after links when <paramref name="followLinks"/>);
    /// why not otherwise. The file is opened without blocking to tell, and closed again.
    /// </summary>
    public static bool IsRegular(string path, out string problem, bool followLinks = true)
    {
        problem = "";
        try
        {
            using var stream = OpenRead(path, followLinks);
            return true;
        }
        catch (SafeFileException p)
        {
            problem = p.Message;
            return false;
        }
    }

    /// <summary>Opens the regular file at <paramref name="path"/> for reading, never blocking on what it finds there.</summary>
    /// <exception cref="SafeFileException">Not a regular file, or unreadable.</exception>
    public static FileStream OpenRead(string path, bool followLinks = true)
    {
        var real = Resolve(path, followLinks);
        var handle = Open(real);
        var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        // Pipes, sockets and character devices cannot seek; a swap after the check ends here.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new SafeFileException($"{path} is not a regular file");
        }
        return stream;
    }

    /// <summary>Reads <paramref name="stream"/> to its end, failing once more than <paramref name="maxBytes"/> came.</summary>
    public static byte[] ReadBounded(Stream stream, long maxBytes, string what)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
                if (n == 0) break;
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes) throw new SafeFileException($"{what} is larger than {maxBytes} bytes");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SafeFileException($"{what} cannot be read: {e.Message}");
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> by way of an exclusive new temporary
    /// file beside it, synced before the rename (unless not <paramref name="durable"/>, for files that can be
    /// made again), so a crash leaves the old file or the new one.
    /// </summary>
    /// <exception cref="SafeFileException">The folder or the file could not be written; nothing is left behind.</exception>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, bool durable = true)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (Directory.Exists(full)) throw new SafeFileException($"{full} is a folder");
        // Hidden, unique and made with O_EXCL: nothing that already lies at that name is ever opened.
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.part");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                if (durable) stream.Flush(flushToDisk: true);
            }
            // rename() replaces a link at the destination instead of writing through it.
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new SafeFileException($"{full} cannot be written: {e.Message}");
        }
    }

    /// <summary>
    /// <paramref name="path"/> with every link along it resolved (folders included), or null when a link is
    /// broken or the chain is too long. Nothing is opened.
    /// </summary>
    public static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var parts = full.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var real = "/";
        var links = 0;
        try
        {
            foreach (var part in parts)
            {
                var next = Path.Combine(real, part);
                FileSystemInfo info = new FileInfo(next);
                while (info.LinkTarget is { } target)
                {
                    if (++links > 40) return null;
                    next = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(next) ?? "/", target));
                    // The target may itself lie under links: resolve it from the top.
                    if (RealPath(Path.GetDirectoryName(next) ?? "/") is not { } parent) return null;
                    next = Path.Combine(parent, Path.GetFileName(next));
                    info = new FileInfo(next);
                }
                real = next;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
        return real;
    }

    /// <summary>True when <paramref name="path"/> lies inside <paramref name="folder"/> (both real paths).</summary>
    public static bool IsInside(string path, string folder)
    {
        var root = folder.EndsWith('/') ? folder : folder + "/";
        return path.StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>The path to open: the file itself, or where its links lead when they may be followed.</summary>
    private static string Resolve(string path, bool followLinks)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(Path.GetFullPath(path));
            if (info.LinkTarget is not null)
            {
                if (!followLinks) throw new SafeFileException($"{path} is a link");
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true } target) throw new SafeFileException($"{path} is a broken link");
                info = new FileInfo(target.FullName);
                if (info.LinkTarget is not null) throw new SafeFileException($"{path} leads through too many links");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new SafeFileException($"{path} cannot be read: {e.Message}");
        }
        if (Directory.Exists(info.FullName)) throw new SafeFileException($"{path} is a folder, not a file");
        if (!info.Exists) throw new SafeFileException($"{path} does not exist");
        // A FIFO, socket or device reports no length; a regular empty file is opened and read as empty.
        if (info.Length == 0 && !IsPlainEmptyFile(info)) throw new SafeFileException($"{path} is not a regular file");
        return info.FullName;
    }

    // Devices and FIFOs live where the system keeps them or report a type we cannot see from here:
    // opening one without blocking and trying to seek decides, so only /dev and /proc are refused up front.
    private static bool IsPlainEmptyFile(FileInfo info) =>
        !info.FullName.StartsWith("/dev/", StringComparison.Ordinal) && !info.FullName.StartsWith("/proc/", StringComparison.Ordinal);

    private static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            try { return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SafeFileException($"{path} cannot be read: {e.Message}"); }
        }
        var arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
        // O_RDONLY | O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC: a FIFO opens at once, a link swapped in is refused.
        var flags = 0x800 | (arm ? 0x8000 : 0x20000) | 0x80000;
        var fd = OpenNative(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new SafeFileException(errno == 40 ? $"{path} became a link" : $"{path} cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>Why a read or write of <see cref="SafeFile"/> failed, in words for the log and the player.</summary>
public sealed class SafeFileException(string message) : IOException(message);
