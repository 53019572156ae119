using System.Text;
using System.Threading.Channels;

namespace Tessel.Platform.Diagnostics;

/// <summary>
/// Appends every entry as one line to "tessel.log" in a folder. Lines are written off the caller's
/// thread (the main thread logs too, and a slow or full disk must never hold its frame), each as soon
/// as the writer gets to it and flushed at once, so a crash keeps what was logged a moment before and
/// another process (a test) can read it while the game runs. At most <see cref="MaxQueuedLines"/> wait;
/// past that, lines are dropped and their count written once there is room. Past the size limit the
/// file becomes "tessel.log.1" (replacing an older one) and a new file starts.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tessel.log";
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    public const int MaxQueuedLines = 4096;

    // How long Dispose waits for the lines still queued.
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);
    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    private readonly Lock gate = new();
    private readonly long maxBytes;
    private readonly Channel<byte[]> queue = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(MaxQueuedLines)
    {
        SingleReader = true, FullMode = BoundedChannelFullMode.Wait,
    });
    private readonly Task writer;
    private FileStream? stream;
    private bool failed;
    private long accepted;
    private long done;
    private int dropped;

    public FileLogSink(string folder, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        this.maxBytes = maxBytes;
        writer = Task.Run(WriteQueued);
    }

    public string FilePath { get; }

    public string RotatedPath => FilePath + ".1";

    /// <summary>Queues the entry's line for the file; never waits for the disk.</summary>
    public void Write(in LogEntry entry)
    {
        var bytes = Utf8.GetBytes(LogLine.Format(entry) + "\n");
        if (queue.Writer.TryWrite(bytes)) Interlocked.Increment(ref accepted);
        else Interlocked.Increment(ref dropped);
    }

    /// <summary>True once the lines queued so far reached the file (or failed), within <paramref name="timeout"/>.</summary>
    public async Task<bool> Drained(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref accepted);
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (Interlocked.Read(ref done) < target)
        {
            if (Environment.TickCount64 > until) return false;
            await Task.Delay(2).ConfigureAwait(false);
        }
        return true;
    }

    private async Task WriteQueued()
    {
        await foreach (var bytes in queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            var lost = Interlocked.Exchange(ref dropped, 0);
            if (lost > 0) WriteNow(Utf8.GetBytes($"[log: {lost} lines dropped, the log file could not keep up]\n"));
            WriteNow(bytes);
            Interlocked.Increment(ref done);
        }
    }

    private void WriteNow(byte[] bytes)
    {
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

    /// <summary>Writes what is queued (waiting a bounded time for it) and closes the file.</summary>
    public void Dispose()
    {
        queue.Writer.TryComplete();
        // Once, as the game ends: what a stuck disk has not taken by then is lost.
#pragma warning disable RS0030
        writer.Wait(CloseWait);
#pragma warning restore RS0030
        // A write still stuck in the disk keeps the file: the process is ending anyway.
        if (!gate.TryEnter(CloseWait)) return;
        try
        {
            stream?.Dispose();
            stream = null;
            failed = true;
        }
        finally { gate.Exit(); }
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
