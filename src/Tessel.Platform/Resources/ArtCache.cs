using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;

namespace Tessel.Platform.Resources;

/// <summary>
/// Rasterised SVG art kept on disk between runs, one PNG per picture and size, named by a hash of the
/// SVG text and the size, so changed art or another size never reads a stale file. Files are written
/// on the thread pool; a file that cannot be read is dropped and the art rasterised again. The folder
/// is trimmed, oldest first, to <see cref="MaxBytes"/> when the cache opens.
/// A start that calls <see cref="ReadAheadForStart"/> has the files the last such start read before its
/// first frame decoded on the thread pool at once, so its first screen takes them from memory instead
/// of decoding them on the main thread; what it reads itself is listed for the next one when it calls
/// <see cref="KeepStartReads"/>. Other uses of the cache (a puzzle opened from the command line) neither
/// read the list nor write it, so they never leave the game's start someone else's art.
/// </summary>
public sealed class ArtCache
{
    public const long MaxBytes = 96L * 1024 * 1024;

    /// <summary>The most files a start lists for the next one to read ahead.</summary>
    public const int MaxStartReads = 64;

    // Part of every key: a new version of the rasteriser or of this format leaves the old files unread.
    private const string FormatVersion = "art-1";
    private const string StartListFile = "start-reads.txt";
    // A list longer than this was not written by this cache: it is not read.
    private const int MaxStartListBytes = 16 * 1024;
    // Pixels read ahead at most: what the memory keeps of art (see ArtMemory.DefaultMaxBytes).
    private const long MaxReadAheadPixels = ArtMemory.DefaultMaxBytes / 4;
    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdef");

    private readonly Log log;
    private readonly ConcurrentDictionary<string, Task<Texture2D?>> readAhead = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    // Null unless a start reads ahead, and once it is over.
    private List<string>? startReads;

    public ArtCache(string folder, Log log)
    {
        Folder = Path.GetFullPath(folder);
        this.log = log;
        Task.Run(Trim);
    }

    public string Folder { get; }

    /// <summary>Writes still under way (tests wait for them).</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>Done when the art the last start read has been decoded again (tests wait for it).</summary>
    public Task ReadingAhead { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// This cache serves a game's start: the art the last start read is decoded ahead, and what this one
    /// reads before <see cref="KeepStartReads"/> is listed for the next. Once, as soon as the cache is made.
    /// </summary>
    public void ReadAheadForStart()
    {
        lock (gate)
        {
            if (startReads is not null) return;
            startReads = [];
        }
        ReadingAhead = Task.Run(ReadAhead);
    }

    /// <summary>Whether an earlier start listed the art it read: a start now will most likely find its art here.</summary>
    public bool HasStartList => File.Exists(Path.Combine(Folder, StartListFile));

    /// <summary>The art at that size from an earlier run, or null.</summary>
    public Texture2D? TryLoad(string svgText, int width, int height)
    {
        var path = PathOf(svgText, width, height);
        NoteStartRead(path, width, height);
        // Decoded ahead when the last start read it too. One still under way is not waited for (the
        // caller may be the main thread): the file is read here, as is one whose read ahead failed.
        if (readAhead.TryRemove(path, out var ahead) && ahead.IsCompletedSuccessfully && ahead.GetAwaiter().GetResult() is { } early
            && early.Width == width && early.Height == height)
            return early;
        try
        {
            if (!File.Exists(path)) return null;
            var texture = Decode(path, width, height);
            if (texture.Width == width && texture.Height == height) return texture;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ImageDecodeException or ArgumentException)
        {
            log.Info($"art cache: {Path.GetFileName(path)} unreadable, drawing it again: {ex.Message}");
        }
        TryDelete(path);
        return null;
    }

    /// <summary>Keeps the art for the next run; the PNG is encoded and written off the main thread.</summary>
    public void Store(string svgText, int width, int height, Texture2D texture)
    {
        var path = PathOf(svgText, width, height);
        var copy = new Texture2D(width, height, texture.Pixels.ToArray());
        WriteLater(path, $"keep {Path.GetFileName(path)}", temp => File.WriteAllBytesAsync(temp, copy.EncodeToPNG()));
    }

    // Writes on the thread pool after the writes before it, through a temporary file so a reader never
    // sees half a file; a failure is only noted, as the cache is never needed.
    private void WriteLater(string path, string what, Func<string, Task> write, Func<Task<bool>>? unchanged = null)
    {
        var previous = Pending;
        Pending = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            var temp = $"{path}.{Guid.NewGuid():N}.tmp";
            try
            {
                if (unchanged is not null && await unchanged().ConfigureAwait(false)) return;
                Directory.CreateDirectory(Folder);
                await write(temp).ConfigureAwait(false);
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                log.Info($"art cache: could not {what}: {ex.Message}");
            }
        });
    }

    /// <summary>
    /// The first screen is up: the files read so far are listed for the next start to read ahead, and
    /// what this start read ahead but never asked for is dropped.
    /// </summary>
    public void KeepStartReads()
    {
        List<string>? reads;
        lock (gate)
        {
            reads = startReads;
            startReads = null;
            readAhead.Clear();
        }
        if (reads is null) return;
        var list = Path.Combine(Folder, StartListFile);
        var text = string.Join('\n', reads);
        WriteLater(list, "list the start's art", temp => File.WriteAllTextAsync(temp, text),
            async () => File.Exists(list) && new FileInfo(list).Length <= MaxStartListBytes
                && await File.ReadAllTextAsync(list).ConfigureAwait(false) == text);
    }

    private void NoteStartRead(string path, int width, int height)
    {
        lock (gate)
        {
            if (startReads is null || startReads.Count >= MaxStartReads) return;
            var line = string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(path)} {width} {height}");
            if (!startReads.Contains(line)) startReads.Add(line);
        }
    }

    // Each file the last start listed, decoded on the pool; the list is checked line by line, as
    // anything in the folder may have been changed by hand.
    private Task ReadAhead()
    {
        string[] lines;
        try
        {
            var list = new FileInfo(Path.Combine(Folder, StartListFile));
            if (!list.Exists || list.Length > MaxStartListBytes) return Task.CompletedTask;
            lines = File.ReadAllLines(list.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Task.CompletedTask;
        }
        var limits = ImageLimits.Default;
        long pixels = 0;
        foreach (var line in lines.Take(MaxStartReads))
        {
            var parts = line.Split(' ');
            if (parts.Length != 3 || !IsArtFileName(parts[0])
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                || w <= 0 || h <= 0 || w > limits.MaxWidth || h > limits.MaxHeight || (long)w * h > limits.MaxPixels)
                continue;
            var path = Path.Combine(Folder, parts[0]);
            pixels += (long)w * h;
            if (pixels > MaxReadAheadPixels) break;
            lock (gate)
            {
                // Too late: the start is already over.
                if (startReads is null) break;
                if (readAhead.ContainsKey(path)) continue;
                readAhead[path] = Task.Run(() =>
                {
                    // Any failure only means the file is read the ordinary way, which reports it.
                    try { return File.Exists(path) ? Decode(path, w, h) : null; }
                    catch (Exception ex) when (ex is not OutOfMemoryException) { return (Texture2D?)null; }
                });
            }
        }
        return Task.WhenAll(readAhead.Values);
    }

    private static bool IsArtFileName(string name) =>
        name.Length == 36 && name.EndsWith(".png", StringComparison.Ordinal) && !name.AsSpan(0, 32).ContainsAnyExcept(HexDigits);

    private static Texture2D Decode(string path, int width, int height) =>
        PngCodec.Decode(File.ReadAllBytes(path), new ImageLimits { MaxWidth = width, MaxHeight = height });

    private string PathOf(string svgText, int width, int height)
    {
        // A name, not a seal: a fast 128-bit hash keeps the system's crypto library (5 MB, 5 to 7 ms to
        // load) out of a start that fetches nothing.
        var hash = XxHash128.Hash(Encoding.UTF8.GetBytes($"{FormatVersion}|{width}x{height}|{svgText}"));
        return Path.Combine(Folder, Convert.ToHexStringLower(hash) + ".png");
    }

    private void Trim()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            var files = new DirectoryInfo(Folder).GetFiles().OrderByDescending(f => f.LastWriteTimeUtc).ToArray();
            long kept = 0;
            foreach (var f in files)
            {
                kept += f.Length;
                if (kept > MaxBytes || f.Name.EndsWith(".tmp", StringComparison.Ordinal) && f.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1))
                    TryDelete(f.FullName);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Info($"art cache: could not trim {Folder}: {ex.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
