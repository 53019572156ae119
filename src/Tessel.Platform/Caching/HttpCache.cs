using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Caching;

/// <summary>
/// The program's cache of downloads: the entries on disk, the state of each host as last seen, and
/// counters of what was answered how. <see cref="Wrap"/> puts it in front of an HTTP handler.
/// </summary>
public sealed class HttpCache
{
    public HttpCache(DiskCache store, TimeProvider? clock = null)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
        Clock = clock ?? TimeProvider.System;
    }

    public DiskCache Store { get; }
    public ConnectionStatus Status { get; } = new();
    public HttpCacheCounters Counters { get; } = new();
    internal TimeProvider Clock { get; }

    /// <summary>The cache in <paramref name="folder"/>, or null (with a warning) when the folder cannot be used: the game then downloads everything.</summary>
    public static HttpCache? TryOpen(string folder, long maxBytes = DiskCache.DefaultMaxBytes, Log? log = null)
    {
        if (string.IsNullOrWhiteSpace(folder)) return null;
        try
        {
            return new HttpCache(new DiskCache(folder, maxBytes, log));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Warning($"cache: cannot use {folder}, downloads are not kept: {e.Message}");
            return null;
        }
    }

    public HttpMessageHandler Wrap(HttpMessageHandler inner) => new CachingHandler(this, inner);
}
