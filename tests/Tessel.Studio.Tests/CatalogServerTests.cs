using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessel.Studio.Tests;

public sealed class CatalogServerTests : IAsyncLifetime
{
    private readonly TempFolder outside = new();
    private CatalogServer server = null!;
    private readonly HttpClient client = new();

    public async ValueTask InitializeAsync()
    {
        Directory.CreateDirectory(outside["root/image"]);
        File.WriteAllText(outside["root/image/cat_0.json"], """{ "frames": [] }""");
        File.WriteAllBytes(outside["root/image/cat_0.png"], CatalogWriter.ComingTile());
        File.WriteAllText(outside["root/.hidden"], "hidden");
        File.WriteAllText(outside["secret.txt"], "top secret");
        Directory.CreateDirectory(outside["elsewhere"]);
        File.WriteAllText(outside["elsewhere/away.json"], "top secret");
        // Links out of the folder, a link in it, a folder linked out, a FIFO and a dot folder.
        File.CreateSymbolicLink(outside["root/image/passwd.png"], "/etc/passwd");
        File.CreateSymbolicLink(outside["root/image/secret.json"], outside["secret.txt"]);
        File.CreateSymbolicLink(outside["root/image/inside.json"], outside["root/image/cat_0.json"]);
        Directory.CreateSymbolicLink(outside["root/image/away"], outside["elsewhere"]);
        Directory.CreateDirectory(outside["root/.git"]);
        File.WriteAllText(outside["root/.git/config.json"], "top secret");
        if (OperatingSystem.IsLinux()) MakeFifo(outside["root/image/pipe.json"]);
        server = await CatalogServer.StartAsync(outside["root"], 0);
    }

    public async ValueTask DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
        outside.Dispose();
    }

    /// <summary>Sends the request line as written, so no client tidies the path first.</summary>
    private async Task<string> RawGet(string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream);
        return await reader.ReadToEndAsync();
    }

    [Fact]
    public async Task Serves_catalog_files_with_their_types_on_the_loopback_address()
    {
        Assert.StartsWith("http://127.0.0.1:", server.BaseAddress, StringComparison.Ordinal);
        var json = await client.GetAsync(server.BaseAddress + "image/cat_0.json", TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.OK, json.StatusCode);
        Assert.Equal("application/json", json.Content.Headers.ContentType?.MediaType);
        var png = await client.GetAsync(server.BaseAddress + "image/cat_0.png", TestContext.Current.CancellationToken);
        Assert.Equal("image/png", png.Content.Headers.ContentType?.MediaType);
        Assert.Equal(CatalogWriter.ComingTile(), await png.Content.ReadAsByteArrayAsync(TestContext.Current.CancellationToken));
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseAddress + "image/nothing.png", TestContext.Current.CancellationToken)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseAddress + "image/", TestContext.Current.CancellationToken)).StatusCode);
    }

    [Theory]
    [InlineData("plist/puzzleColor.json", "no-cache")]
    [InlineData("image/cat_0.png", "public, max-age=31536000, immutable")]
    [InlineData("image/cat_0.json", "public, max-age=31536000, immutable")]
    public async Task Answers_with_validators_the_cache_header_of_nginx_and_304_on_a_match(string path, string cacheControl)
    {
        Directory.CreateDirectory(outside["root/plist"]);
        File.WriteAllText(outside["root/plist/puzzleColor.json"], """{ "0": { "name": "cat", "count": 1 } }""");

        using var first = await client.GetAsync(server.BaseAddress + path, TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(cacheControl, first.Headers.CacheControl?.ToString());
        var etag = first.Headers.ETag;
        var modified = first.Content.Headers.LastModified;
        Assert.NotNull(etag);
        Assert.NotNull(modified);

        using var byTag = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + path);
        byTag.Headers.IfNoneMatch.Add(etag);
        using var notModified = await client.SendAsync(byTag, TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        Assert.Equal(cacheControl, notModified.Headers.CacheControl?.ToString());
        Assert.Empty(await notModified.Content.ReadAsByteArrayAsync(TestContext.Current.CancellationToken));

        using var byDate = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + path);
        byDate.Headers.IfModifiedSince = modified;
        Assert.Equal(HttpStatusCode.NotModified, (await client.SendAsync(byDate, TestContext.Current.CancellationToken)).StatusCode);
    }

    [Fact]
    public async Task Json_goes_out_gzipped_when_asked_and_a_changed_file_gets_a_new_validator()
    {
        Directory.CreateDirectory(outside["root/plist"]);
        var catalog = "{ " + string.Join(", ", Enumerable.Range(0, 40).Select(i => $"\"{i}\": {{ \"name\": \"cat\", \"count\": 1 }}")) + " }";
        File.WriteAllText(outside["root/plist/puzzleColor.json"], catalog);
        using var gzip = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + "plist/puzzleColor.json");
        gzip.Headers.AcceptEncoding.ParseAdd("gzip");
        using var zipped = await client.SendAsync(gzip, TestContext.Current.CancellationToken);
        Assert.Equal("gzip", Assert.Single(zipped.Content.Headers.ContentEncoding));
        var old = zipped.Headers.ETag!;

        File.WriteAllText(outside["root/plist/puzzleColor.json"], catalog + " ");
        File.SetLastWriteTimeUtc(outside["root/plist/puzzleColor.json"], DateTime.UtcNow.AddMinutes(1));
        using var ask = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + "plist/puzzleColor.json");
        ask.Headers.IfNoneMatch.Add(old);
        using var changed = await client.SendAsync(ask, TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.NotEqual(old, changed.Headers.ETag);
    }

    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/image/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/image/%2e%2e%2f%2e%2e%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/.hidden")]
    public async Task Nothing_outside_the_folder_or_hidden_is_served(string target)
    {
        var answer = await RawGet(target);
        Assert.DoesNotContain("top secret", answer, StringComparison.Ordinal);
        Assert.DoesNotContain("\r\n\r\nhidden", answer, StringComparison.Ordinal);
        Assert.DoesNotContain(" 200 ", answer.Split("\r\n")[0], StringComparison.Ordinal);
    }

    private static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
    }

    public static TheoryData<string, HttpStatusCode> Links => new()
    {
        { "/image/passwd.png", HttpStatusCode.NotFound },
        { "/image/secret.json", HttpStatusCode.NotFound },
        { "/image/away/away.json", HttpStatusCode.NotFound },
        { "/.git/config.json", HttpStatusCode.NotFound },
        // A FIFO would hold the request (and a server thread) until someone wrote to it.
        { "/image/pipe.json", HttpStatusCode.NotFound },
        // A link that stays inside is a file of the catalog like any other.
        { "/image/inside.json", HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public async Task Only_regular_files_whose_real_path_is_inside_are_served(string path, HttpStatusCode expected)
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var answer = await client.GetAsync(server.BaseAddress + path.TrimStart('/'), cancel.Token);
        Assert.Equal(expected, answer.StatusCode);
        var body = await answer.Content.ReadAsStringAsync(cancel.Token);
        Assert.DoesNotContain("top secret", body, StringComparison.Ordinal);
        Assert.DoesNotContain("root:", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Only_reads_are_allowed()
    {
        var post = await client.PostAsync(server.BaseAddress + "image/cat_0.json", new StringContent("x"), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
        Assert.Equal("""{ "frames": [] }""", File.ReadAllText(outside["root/image/cat_0.json"]));
    }
}
