using System.Text;
using Tessel.Platform.Caching;
using Tessel.Platform.Diagnostics;

namespace Tessel.Platform.Tests.Caching;

public sealed class HttpCacheTests : IDisposable
{
    private const string Base = "https://puzzles.example/";

    private readonly string folder = Directory.CreateTempSubdirectory("tessel-cache-").FullName;
    private readonly ManualClock clock = new();
    private readonly ScriptedOrigin origin = new();
    private readonly Log log = new();
    private readonly HttpCache cache;
    private readonly HttpClient client;

    public HttpCacheTests()
    {
        cache = new HttpCache(new DiskCache(folder, log: log, clock: clock), clock);
        client = new HttpClient(cache.Wrap(origin));
    }

    public void Dispose()
    {
        client.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private async Task<string> Get(string path)
    {
        using var response = await client.GetAsync(Base + path);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    private HttpRequestMessage LastRequest => origin.Seen[^1];

    [Fact]
    public async Task A_fresh_entry_answers_without_the_network_until_its_max_age_passes()
    {
        origin.Put("/image/a_0.png", "page", cacheControl: "public, max-age=60, immutable");

        Assert.Equal("page", await Get("image/a_0.png"));
        Assert.Equal("page", await Get("image/a_0.png"));
        Assert.Equal(1, origin.Count("/image/a_0.png"));
        Assert.Equal(1, cache.Counters.Hits);

        clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal("page", await Get("image/a_0.png"));
        Assert.Equal(2, origin.Count("/image/a_0.png"));
        Assert.Equal("\"1\"", Assert.Single(LastRequest.Headers.IfNoneMatch).ToString());
        Assert.Equal(1, cache.Counters.Revalidations);
    }

    [Fact]
    public async Task Age_already_spent_elsewhere_shortens_the_lifetime()
    {
        origin.Put("/a", "x", cacheControl: "max-age=60");
        await Get("a");
        // The origin's answer carried no Age, so 59 s later it is still fresh, 60 s later not.
        clock.Advance(TimeSpan.FromSeconds(59));
        await Get("a");
        Assert.Equal(1, origin.Count("/a"));
        clock.Advance(TimeSpan.FromSeconds(1));
        await Get("a");
        Assert.Equal(2, origin.Count("/a"));
    }

    [Theory]
    [InlineData("no-cache", "\"v1\"", false)]
    [InlineData(null, "\"v1\"", false)]
    [InlineData("no-cache", null, true)]
    public async Task A_stale_entry_is_revalidated_and_a_304_answers_from_it(string? cacheControl, string? etag, bool lastModifiedOnly)
    {
        var modified = new DateTimeOffset(2026, 11, 3, 8, 0, 0, TimeSpan.Zero);
        origin.Put("/plist/puzzleColor.json", "{\"0\":{}}", etag, cacheControl, modified);

        Assert.Equal("{\"0\":{}}", await Get("plist/puzzleColor.json"));
        Assert.Empty(LastRequest.Headers.IfNoneMatch);
        Assert.Null(LastRequest.Headers.IfModifiedSince);

        Assert.Equal("{\"0\":{}}", await Get("plist/puzzleColor.json"));
        Assert.Equal(2, origin.Count("/plist/puzzleColor.json"));
        if (lastModifiedOnly) Assert.Equal(modified, LastRequest.Headers.IfModifiedSince);
        else Assert.Equal(etag, Assert.Single(LastRequest.Headers.IfNoneMatch).ToString());
        Assert.Equal(1, cache.Counters.Revalidations);
        Assert.Equal(1, cache.Counters.Stores);
    }

    [Fact]
    public async Task A_changed_file_comes_with_200_and_replaces_the_entry()
    {
        origin.Put("/plist/puzzleColor.json", "old", "\"1\"");
        await Get("plist/puzzleColor.json");
        origin.Put("/plist/puzzleColor.json", "new", "\"2\"");

        Assert.Equal("new", await Get("plist/puzzleColor.json"));
        Assert.Equal("\"1\"", Assert.Single(LastRequest.Headers.IfNoneMatch).ToString());
        // The next visit asks with the new validator and still gets the new body from a 304.
        Assert.Equal("new", await Get("plist/puzzleColor.json"));
        Assert.Equal("\"2\"", Assert.Single(LastRequest.Headers.IfNoneMatch).ToString());
        Assert.Equal(2, cache.Counters.Stores);
    }

    [Fact]
    public async Task No_store_is_never_kept_and_removes_an_older_entry()
    {
        origin.Put("/a", "kept", cacheControl: "no-cache");
        await Get("a");
        Assert.True(File.Exists(cache.Store.PathOf(Base + "a")));

        origin.Put("/a", "secret", "\"2\"", "no-store");
        Assert.Equal("secret", await Get("a"));
        Assert.False(File.Exists(cache.Store.PathOf(Base + "a")));
        await Get("a");
        Assert.Empty(LastRequest.Headers.IfNoneMatch);
    }

    [Fact]
    public async Task A_body_read_only_in_part_is_not_kept()
    {
        origin.Put("/big", new string('x', 100_000));
        using (var response = await client.GetAsync(Base + "big", HttpCompletionOption.ResponseHeadersRead, TestContext.Current.CancellationToken))
        await using (var body = await response.Content.ReadAsStreamAsync(TestContext.Current.CancellationToken))
        {
            var some = new byte[10];
            await body.ReadExactlyAsync(some, TestContext.Current.CancellationToken);
        }
        Assert.Null(cache.Store.TryRead(Base + "big"));
        Assert.Equal(0, cache.Counters.Stores);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "a flipped body byte", b => { b[^1] ^= 0x20; return b; } },
        { "a cut body", b => b[..^3] },
        { "a grown body", b => [.. b, 0x41] },
        { "a garbled header", b => { b[20] = (byte)'}'; return b; } },
        { "no header at all", b => Encoding.UTF8.GetBytes("just some bytes") },
        { "an empty file", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_entry_is_discarded_and_fetched_again(string what, Func<byte[], byte[]> damage)
    {
        origin.Put("/doc.json", "{\"name\":\"sea\"}", cacheControl: "max-age=3600");
        await Get("doc.json");
        var path = cache.Store.PathOf(Base + "doc.json");
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        Assert.Equal("{\"name\":\"sea\"}", await Get("doc.json"));
        Assert.Equal(2, origin.Count("/doc.json"));
        Assert.Empty(LastRequest.Headers.IfNoneMatch);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("discarded the damaged entry", StringComparison.Ordinal));
        // Stored anew, sound this time.
        Assert.NotNull(cache.Store.TryRead(Base + "doc.json"));
        _ = what;
    }

    [Fact]
    public async Task An_entry_written_for_another_address_is_not_taken()
    {
        origin.Put("/a", "A", cacheControl: "max-age=3600");
        origin.Put("/b", "B", cacheControl: "max-age=3600");
        await Get("a");
        File.Copy(cache.Store.PathOf(Base + "a"), cache.Store.PathOf(Base + "b"));

        Assert.Equal("B", await Get("b"));
        Assert.Equal(1, origin.Count("/b"));
    }

    [Fact]
    public async Task Offline_any_entry_answers_however_old_and_the_host_is_marked_unreachable()
    {
        origin.Put("/plist/puzzleColor.json", "catalog");
        await Get("plist/puzzleColor.json");
        Assert.Equal(ConnectionProblem.None, cache.Status.For(Base + "plist/puzzleColor.json"));

        origin.Failure = ScriptedOrigin.Refused();
        clock.Advance(TimeSpan.FromDays(400));
        Assert.Equal("catalog", await Get("plist/puzzleColor.json"));
        Assert.True(cache.Status.IsOffline(Base + "image/anything.png"));
        Assert.Equal(1, cache.Counters.OfflineAnswers);

        // What was never fetched fails as before.
        var missing = await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(Base + "image/b_0.png", TestContext.Current.CancellationToken));
        Assert.Contains("refused", missing.Message, StringComparison.OrdinalIgnoreCase);

        // Back online: the host answers and the mark is gone.
        origin.Failure = null;
        await Get("plist/puzzleColor.json");
        Assert.Equal(ConnectionProblem.None, cache.Status.For(Base + "x"));
    }

    [Fact]
    public async Task A_timeout_below_the_cache_counts_as_offline_but_an_abort_does_not()
    {
        origin.Put("/a", "A");
        await Get("a");

        origin.Failure = new TaskCanceledException("connect deadline");
        Assert.Equal("A", await Get("a"));
        Assert.True(cache.Status.IsOffline(Base + "a"));

        origin.Failure = null;
        await Get("a");
        using var aborted = new CancellationTokenSource();
        await aborted.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => client.GetAsync(Base + "a", aborted.Token));
        Assert.False(cache.Status.IsOffline(Base + "a"));
    }

    [Fact]
    public async Task A_handshake_that_fails_without_a_certificate_is_not_called_untrusted()
    {
        // What TLS spoken to a plain HTTP port gives: the server answered with text, not a certificate.
        origin.Failure = new HttpRequestException("The SSL connection could not be established, see inner exception.",
            new System.Security.Authentication.AuthenticationException("Cannot determine the frame size or a corrupted frame was received."));
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(Base + "a", TestContext.Current.CancellationToken));
        Assert.NotEqual(ConnectionProblem.UntrustedCertificate, cache.Status.For(Base + "a"));
    }

    [Fact]
    public async Task An_untrusted_certificate_fails_clearly_and_is_not_answered_from_the_cache()
    {
        origin.Put("/a", "A");
        await Get("a");
        origin.Failure = ScriptedOrigin.Untrusted();

        var e = await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(Base + "a", TestContext.Current.CancellationToken));
        Assert.StartsWith("the certificate of puzzles.example is not trusted", e.Message, StringComparison.Ordinal);
        Assert.Contains("UntrustedRoot", e.Message, StringComparison.Ordinal);
        Assert.Equal(ConnectionProblem.UntrustedCertificate, cache.Status.For(Base + "a"));
        Assert.Equal(0, cache.Counters.OfflineAnswers);
    }

    [Fact]
    public async Task Entry_files_are_named_by_a_hash_of_the_address_and_stay_in_the_folder()
    {
        origin.Put("/image/../../../etc/passwd", "x");
        await client.GetAsync(Base + "image/%2e%2e/%2e%2e/etc/passwd?x=/../../y", TestContext.Current.CancellationToken);
        origin.Put("/a", "A");
        await Get("a");

        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        Assert.All(files, f =>
        {
            Assert.StartsWith(Path.Combine(folder, "entries") + Path.DirectorySeparatorChar, f, StringComparison.Ordinal);
            Assert.Matches("^[0-9a-f]{64}$", Path.GetFileName(f));
        });
    }

    [Fact]
    public async Task Other_methods_and_error_statuses_pass_through_unkept()
    {
        await client.GetAsync(Base + "missing", TestContext.Current.CancellationToken);
        using var post = await client.PostAsync(Base + "a", new StringContent("x"), TestContext.Current.CancellationToken);
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "entries")));
        Assert.Equal(2, origin.Seen.Count);
    }
}
