namespace Tessel.Platform.Caching;

/// <summary>How answers came, since start; read by tests and tools.</summary>
public sealed class HttpCacheCounters
{
    private long hits, revalidated, stored, offline, bytes;

    /// <summary>Answered from a fresh entry without asking the server.</summary>
    public long Hits => Interlocked.Read(ref hits);
    /// <summary>Answered 304 by the server, body from the entry.</summary>
    public long Revalidations => Interlocked.Read(ref revalidated);
    /// <summary>Downloaded and stored.</summary>
    public long Stores => Interlocked.Read(ref stored);
    /// <summary>Answered from an entry because the server could not be reached.</summary>
    public long OfflineAnswers => Interlocked.Read(ref offline);
    /// <summary>Body bytes of 200 answers read from the network (after decompression).</summary>
    public long BytesDownloaded => Interlocked.Read(ref bytes);

    internal void Hit() => Interlocked.Increment(ref hits);
    internal void Revalidated() => Interlocked.Increment(ref revalidated);
    internal void Stored() => Interlocked.Increment(ref stored);
    internal void ServedOffline() => Interlocked.Increment(ref offline);
    internal void Downloaded(long n) => Interlocked.Add(ref bytes, n);
}
