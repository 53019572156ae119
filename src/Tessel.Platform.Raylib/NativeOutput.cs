using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tessel.Platform.Raylib;

/// <summary>
/// Catches what native code prints straight to the process's standard output and error (the audio
/// back end's ALSA lines and Raylib's own messages on a machine without a sound card), so it can go
/// to the log instead of the terminal. Linux only; elsewhere the action just runs.
/// </summary>
internal static partial class NativeOutput
{
    private const int StdOut = 1;
    private const int StdErr = 2;
    private const uint CloseOnExec = 1;
    private const int SeekSet = 0;
    private const int MaxChars = 64 * 1024;

    /// <summary>
    /// Runs <paramref name="action"/> with both streams sent to a scratch file; returns what was printed.
    /// The file lives in memory only (memfd), so nothing is left in the temporary folder.
    /// </summary>
    public static string Capture(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return "";
        }
        int file = -1, savedOut = -1, savedErr = -1;
        try
        {
            file = memfd_create("tessel-native", CloseOnExec);
            if (file >= 0)
            {
                // The status of these calls changes nothing: the capture is best effort.
                _ = fflush(0);
                savedOut = dup(StdOut);
                savedErr = dup(StdErr);
                _ = dup2(file, StdOut);
                _ = dup2(file, StdErr);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            file = -1;
        }
        try { action(); }
        finally
        {
            if (file >= 0)
            {
                // C's stdout is buffered when it is not a terminal: empty it into the scratch file first.
                _ = fflush(0);
                if (savedOut >= 0) { _ = dup2(savedOut, StdOut); _ = close(savedOut); }
                if (savedErr >= 0) { _ = dup2(savedErr, StdErr); _ = close(savedErr); }
            }
        }
        if (file < 0) return "";
        using var handle = new SafeFileHandle(file, ownsHandle: true);
        if (lseek(file, 0, SeekSet) != 0) return "";
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            using var reader = new StreamReader(stream);
            // A few lines are expected; a library that prints without end is cut short.
            var text = new char[MaxChars];
            return new string(text, 0, reader.ReadBlock(text));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "";
        }
    }

    [LibraryImport("libc", EntryPoint = "memfd_create", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int memfd_create(string name, uint flags);

    [LibraryImport("libc", EntryPoint = "lseek")]
    private static partial long lseek(int fd, long offset, int whence);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int fflush(nint stream);
}
