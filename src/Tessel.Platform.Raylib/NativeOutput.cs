using System.Runtime.InteropServices;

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
    private const int OpenReadWrite = 2;
    private const int OpenCreate = 0x40;
    private const int OpenTruncate = 0x200;

    /// <summary>Runs <paramref name="action"/> with both streams sent to a scratch file; returns what was printed.</summary>
    public static string Capture(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return "";
        }
        string? scratch = null;
        int file = -1, savedOut = -1, savedErr = -1;
        try
        {
            scratch = Path.Combine(Path.GetTempPath(), $"tessel-native-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
            file = open(scratch, OpenReadWrite | OpenCreate | OpenTruncate, 0x180);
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
                _ = close(file);
            }
        }
        if (scratch is null || file < 0) return "";
        try { return File.ReadAllText(scratch); }
        catch (IOException) { return ""; }
        finally
        {
            try { File.Delete(scratch); }
            catch (IOException) { }
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int fflush(nint stream);
}
