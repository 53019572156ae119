using System.Text;

namespace Tessel.Platform.Diagnostics;

/// <summary>
/// Appends every entry as one line to "tessel.log" in a folder, flushed at once so a crash keeps it and
/// another process (a test) can read it while the game runs. Past the size limit the file becomes
/// "tessel.log.1" (replacing an older one) and a new file starts.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tessel.log";
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    private readonly Lock gate = new();
    private readonly long maxBytes;
    private FileStream? stream;
    private bool failed;

    public FileLogSink(string folder, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        this.maxBytes = maxBytes;
    }

    public string FilePath { get; }

    public string RotatedPath => FilePath + ".1";

    public void Write(in LogEntry entry)
    {
        var bytes = Utf8.GetBytes(LogLine.Format(entry) + "\n");
        lock (gate)
        {
            if (failed) return;
            try
            {
                stream ??= OpenForAppend();
                if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes)
                {
                    stream.Dispose();
                    File.Move(FilePath, RotatedPath, overwrite: true);
                    stream = OpenForAppend();
                }
                stream.Write(bytes);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The log must never take the game down; the console sink still has the lines.
                failed = true;
                stream?.Dispose();
                stream = null;
                Console.Error.WriteLine($"log: writing {FilePath} failed, file logging stops: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }

    private FileStream OpenForAppend()
    {
        // Only a regular file of our own: a link there would be written through, a FIFO would hold the game.
        var info = new FileInfo(FilePath);
        if (info.LinkTarget is not null) throw new IOException($"{FilePath} is a link");
        if ((info.Exists || Directory.Exists(FilePath)) && !Storage.SafeFile.IsRegular(FilePath, out var problem, followLinks: false))
            throw new IOException(problem);
        return new(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }
}
