using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Caching;

/// <summary>
/// Answers kept on disk, one file per address under "entries/", named by the SHA-256 of the address
/// (never by anything taken from it). A file is written whole to "tmp/" and renamed into place, so
/// readers see an old entry or a new one, never half of one; its header carries the body's length and
/// SHA-256, and an entry that does not match them is deleted when read. When the entries pass the size
/// bound, the least recently used go first. Safe to use from several threads and processes at once.
/// </summary>
public sealed partial class DiskCache
{
    public const long DefaultMaxBytes = 512L * 1024 * 1024;
    /// <summary>No single answer above this is kept (the HTTP client reads no more than 64 MB either).</summary>
    public const long MaxEntryBytesCap = 64L * 1024 * 1024;

    private const string Magic = "TESSEL-CACHE 1\n";
    private const int MaxHeaderBytes = 16 * 1024;
    private const int MaxUrlLength = 4096;

    private readonly Log? log;
    private readonly TimeProvider clock;
    private readonly Lock gate = new();
    private readonly string entries;
    private readonly string temp;
    private long? total;

    public DiskCache(string folder, long maxBytes = DefaultMaxBytes, Log? log = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Folder = Path.GetFullPath(folder);
        MaxBytes = maxBytes;
        MaxEntryBytes = Math.Min(maxBytes, MaxEntryBytesCap);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        entries = Path.Combine(Folder, "entries");
        temp = Path.Combine(Folder, "tmp");
        Directory.CreateDirectory(entries);
        Directory.CreateDirectory(temp);
        RemoveAbandonedTemporaries();
    }

    public string Folder { get; }
    public long MaxBytes { get; }
    public long MaxEntryBytes { get; }

    /// <summary>Bytes held by the entries now (a scan of the folder).</summary>
    public long SizeOnDisk => Scan().Sum(f => f.Length);

    public int Count => Scan().Count;

    /// <summary>Name of the entry file of <paramref name="url"/>.</summary>
    public static string FileNameOf(string url) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)));

    public string PathOf(string url) => Path.Combine(entries, FileNameOf(url));

    /// <summary>The stored entry, or null when there is none or it was damaged (it is then deleted).</summary>
    public CacheEntry? TryRead(string url)
    {
        var path = PathOf(url);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxEntryBytes + MaxHeaderBytes + Magic.Length)
            {
                Discard(url, path, $"{info.Length} bytes is more than an entry may hold");
                return null;
            }
            // Only a regular file, read within the bound: something put in the folder cannot hold a transfer.
            bytes = Storage.SafeFile.ReadAll(path, MaxEntryBytes + MaxHeaderBytes + Magic.Length, followLinks: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed by another process between the test and the read, or unreadable: a miss.
            return null;
        }

        var entry = Decode(bytes, url, out var problem);
        if (entry is null)
        {
            Discard(url, path, problem!);
            return null;
        }
        // Least recently used goes first: a read counts as a use.
        TouchQuietly(path);
        return entry;
    }

    /// <summary>Stores (or replaces) an entry; false when it is too large or cannot be written.</summary>
    public bool Write(CacheEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Body.LongLength > MaxEntryBytes || entry.Url.Length > MaxUrlLength) return false;
        var bytes = Encode(entry);
        var path = PathOf(entry.Url);
        var tempPath = Path.Combine(temp, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}");
        try
        {
            using (var file = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                file.Write(bytes);
            long replaced = 0;
            try { replaced = new FileInfo(path).Exists ? new FileInfo(path).Length : 0; }
            catch (IOException) { }
            File.Move(tempPath, path, overwrite: true);
            TouchQuietly(path);
            lock (gate)
            {
                if (total is not null) total += bytes.Length - replaced;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"cache: cannot store {entry.Url}: {e.Message}");
            TryDelete(tempPath);
            return false;
        }
        KeepWithinBound();
        return true;
    }

    public void Remove(string url)
    {
        var path = PathOf(url);
        long length = 0;
        try { length = new FileInfo(path).Exists ? new FileInfo(path).Length : 0; }
        catch (IOException) { }
        if (TryDelete(path))
            lock (gate)
            {
                if (total is not null) total -= length;
            }
    }

    /// <summary>Deletes every entry; returns how many and how many bytes.</summary>
    public (int Entries, long Bytes) Clear()
    {
        var files = Scan();
        int count = 0;
        long bytes = 0;
        foreach (var f in files)
        {
            if (!TryDelete(f.FullName)) continue;
            count++;
            bytes += f.Length;
        }
        foreach (var t in SafeFiles(temp)) TryDelete(t.FullName);
        lock (gate) total = null;
        return (count, bytes);
    }

    private void TouchQuietly(string path)
    {
        try { File.SetLastWriteTimeUtc(path, clock.GetUtcNow().UtcDateTime); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void KeepWithinBound()
    {
        lock (gate)
        {
            total ??= Scan().Sum(f => f.Length);
            if (total <= MaxBytes) return;
            // Over the bound: rescan (other processes share the folder) and drop the oldest first.
            var files = Scan().OrderBy(f => f.LastWriteTimeUtc).ToList();
            var sum = files.Sum(f => f.Length);
            foreach (var f in files)
            {
                if (sum <= MaxBytes) break;
                if (TryDelete(f.FullName)) sum -= f.Length;
            }
            total = sum;
        }
    }

    private List<FileInfo> Scan() => SafeFiles(entries);

    private static List<FileInfo> SafeFiles(string folder)
    {
        try { return [.. new DirectoryInfo(folder).EnumerateFiles()]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private void RemoveAbandonedTemporaries()
    {
        // A write that died between create and rename leaves its temporary file; an hour is far
        // longer than any write of ours, so an older one belongs to nobody.
        var before = clock.GetUtcNow().UtcDateTime - TimeSpan.FromHours(1);
        foreach (var f in SafeFiles(temp))
            if (f.LastWriteTimeUtc < before) TryDelete(f.FullName);
    }

    private void Discard(string url, string path, string problem)
    {
        log?.Warning($"cache: discarded the damaged entry of {url}: {problem}");
        Remove(url);
        TryDelete(path);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private sealed record Header(
        string Url, DateTimeOffset Stored, DateTimeOffset? FreshUntil, string? ETag, string? LastModified,
        string? ContentType, long Length, string Sha256);

    // Generated at build time: a trimmed build keeps no reflection-made serializer.
    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
    [JsonSerializable(typeof(Header))]
    private sealed partial class HeaderJson : JsonSerializerContext;

    internal static byte[] Encode(CacheEntry entry)
    {
        var header = new Header(entry.Url, entry.StoredAt, entry.FreshUntil, entry.ETag, entry.LastModified, entry.ContentType,
            entry.Body.LongLength, Convert.ToHexStringLower(SHA256.HashData(entry.Body)));
        var json = JsonSerializer.SerializeToUtf8Bytes(header, HeaderJson.Default.Header);
        var magic = Encoding.ASCII.GetBytes(Magic);
        var bytes = new byte[magic.Length + json.Length + 1 + entry.Body.Length];
        magic.CopyTo(bytes, 0);
        json.CopyTo(bytes, magic.Length);
        bytes[magic.Length + json.Length] = (byte)'\n';
        entry.Body.CopyTo(bytes, magic.Length + json.Length + 1);
        return bytes;
    }

    internal static CacheEntry? Decode(byte[] bytes, string url, out string? problem)
    {
        ReadOnlySpan<byte> span = bytes;
        if (!span.StartsWith(Encoding.ASCII.GetBytes(Magic)))
        {
            problem = "no entry header";
            return null;
        }
        span = span[Magic.Length..];
        var end = span[..Math.Min(span.Length, MaxHeaderBytes)].IndexOf((byte)'\n');
        if (end < 0)
        {
            problem = "the header has no end";
            return null;
        }
        Header? header;
        try { header = JsonSerializer.Deserialize(span[..end], HeaderJson.Default.Header); }
        catch (JsonException e)
        {
            problem = $"unreadable header: {e.Message}";
            return null;
        }
        var body = span[(end + 1)..];
        if (header is null || header.Url is null || header.Sha256 is null)
            problem = "incomplete header";
        else if (header.Url != url)
            problem = "the entry belongs to another address";
        else if (header.Length != body.Length)
            problem = $"{body.Length} body bytes where the header says {header.Length}";
        else if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(body)), header.Sha256, StringComparison.Ordinal))
            problem = "the body does not match its hash";
        else
            problem = null;
        if (problem is not null) return null;
        return new CacheEntry
        {
            Url = url,
            StoredAt = header!.Stored,
            FreshUntil = header.FreshUntil,
            ETag = header.ETag,
            LastModified = header.LastModified,
            ContentType = header.ContentType,
            Body = body.ToArray(),
        };
    }
}
