using Tessel.Platform.Caching;

namespace Tessel.Platform.Tests.Caching;

public sealed class DiskCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessel-disk-cache-").FullName;
    private readonly ManualClock clock = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private CacheEntry Entry(string url, int bytes) => new()
    {
        Url = url,
        StoredAt = clock.Now,
        ETag = "\"e\"",
        Body = [.. Enumerable.Range(0, bytes).Select(i => (byte)i)],
    };

    private static long FileSize(DiskCache store, string url) => new FileInfo(store.PathOf(url)).Length;

    [Fact]
    public void An_entry_reads_back_as_written()
    {
        var store = new DiskCache(folder, clock: clock);
        var written = Entry("https://h/image/a.png", 300) with
        {
            FreshUntil = clock.Now.AddHours(1),
            LastModified = "Tue, 03 Nov 2026 08:00:00 GMT",
            ContentType = "image/png",
        };
        Assert.True(store.Write(written));

        var read = store.TryRead("https://h/image/a.png")!;
        Assert.Equal(written.Body, read.Body);
        Assert.Equal(written with { Body = read.Body }, read);
        Assert.Null(store.TryRead("https://h/image/b.png"));
    }

    [Fact]
    public void Past_the_size_bound_the_least_recently_used_go_first()
    {
        var one = DiskCache.Encode(Entry("https://h/0", 1000)).Length;
        var store = new DiskCache(folder, maxBytes: 3 * one + 10, clock: clock);
        for (var i = 0; i < 3; i++)
        {
            store.Write(Entry($"https://h/{i}", 1000));
            clock.Advance(TimeSpan.FromMinutes(1));
        }
        // Reading "0" makes "1" the oldest.
        Assert.NotNull(store.TryRead("https://h/0"));
        clock.Advance(TimeSpan.FromMinutes(1));

        store.Write(Entry("https://h/3", 1000));

        Assert.Null(store.TryRead("https://h/1"));
        Assert.NotNull(store.TryRead("https://h/0"));
        Assert.NotNull(store.TryRead("https://h/2"));
        Assert.NotNull(store.TryRead("https://h/3"));
        Assert.True(store.SizeOnDisk <= store.MaxBytes);
    }

    [Fact]
    public void The_bound_counts_what_another_process_left_and_a_replaced_entry_once()
    {
        var one = DiskCache.Encode(Entry("https://h/0", 1000)).Length;
        new DiskCache(folder, clock: clock).Write(Entry("https://h/old", 1000));
        clock.Advance(TimeSpan.FromMinutes(1));

        var store = new DiskCache(folder, maxBytes: 2 * one + 10, clock: clock);
        for (var i = 0; i < 5; i++) store.Write(Entry("https://h/same", 1000));
        Assert.Equal(2, store.Count);

        clock.Advance(TimeSpan.FromMinutes(1));
        store.Write(Entry("https://h/new", 1000));
        Assert.Null(store.TryRead("https://h/old"));
        Assert.Equal(2, store.Count);
    }

    [Fact]
    public void An_entry_larger_than_the_bound_is_not_kept()
    {
        var store = new DiskCache(folder, maxBytes: 500, clock: clock);
        Assert.False(store.Write(Entry("https://h/big", 501)));
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Clear_removes_every_entry_and_left_over_temporaries()
    {
        var store = new DiskCache(folder, clock: clock);
        store.Write(Entry("https://h/a", 10));
        store.Write(Entry("https://h/b", 20));
        File.WriteAllText(Path.Combine(folder, "tmp", "half-written"), "x");

        var (entries, bytes) = store.Clear();

        Assert.Equal(2, entries);
        Assert.True(bytes > 30);
        Assert.Empty(Directory.GetFiles(folder, "*", SearchOption.AllDirectories));
        Assert.Null(store.TryRead("https://h/a"));
    }

    [Fact]
    public void A_temporary_abandoned_long_ago_is_removed_on_open_a_recent_one_is_left()
    {
        Directory.CreateDirectory(Path.Combine(folder, "tmp"));
        var old = Path.Combine(folder, "tmp", "old");
        var recent = Path.Combine(folder, "tmp", "recent");
        File.WriteAllText(old, "x");
        File.WriteAllText(recent, "x");
        File.SetLastWriteTimeUtc(old, clock.Now.UtcDateTime.AddHours(-2));
        File.SetLastWriteTimeUtc(recent, clock.Now.UtcDateTime.AddMinutes(-1));

        _ = new DiskCache(folder, clock: clock);

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(recent));
    }
}

public sealed class HttpCacheOpenTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tessel-cache-open-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_folder_that_cannot_be_used_leaves_the_game_without_a_cache_and_says_so()
    {
        var log = new Tessel.Platform.Diagnostics.Log();
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");

        Assert.Null(HttpCache.TryOpen(Path.Combine(file, "cache"), log: log));
        Assert.Null(HttpCache.TryOpen("", log: log));
        Assert.Contains(log.Entries, e => e.Text.StartsWith("cache: cannot use", StringComparison.Ordinal));
        Assert.NotNull(HttpCache.TryOpen(Path.Combine(folder, "fine"), log: log));
    }
}
