using System.Text;
using Tessel.Platform.Graphics;
using Tessel.Platform.Net;
using Tessel.Platform.Tests.Graphics;
using Tessel.Testing;

namespace Tessel.Platform.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    private readonly LocalHttpServer server = new();
    private readonly QueueDispatcher main = new();
    private readonly HttpService http;
    private readonly string folder = Directory.CreateTempSubdirectory("tessel-http-").FullName;

    public HttpServiceTests() => http = new HttpService(main, new HttpLimits { MaxBodyBytes = 1024 * 1024 });

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // Top row red, bottom row blue.
    private static byte[] RedOverBlue() => TestImages.PngTopDown(new[,] { { Red, Red }, { Blue, Blue } });

    private async Task<T> Finish<T>(T request) where T : HttpRequest
    {
        await main.RunUntilAsync(() => request.IsDone, Wait);
        return request;
    }

    [Fact]
    public async Task Text_body_arrives_as_utf8_without_a_byte_order_mark()
    {
        server.Map("doc.json", HttpRoute.Respond(200, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"name\":\"截屏 ü\"}")], "application/json"));

        var r = await Finish(http.GetText(server.Url("doc.json?v=2")));

        Assert.Equal(HttpResult.Success, r.Result);
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal("", r.Error);
        Assert.Equal("{\"name\":\"截屏 ü\"}", r.Text);
        Assert.False(r.IsNetworkError || r.IsHttpError);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public async Task Error_status_is_a_protocol_error_with_the_servers_text(int status)
    {
        server.Map("x", HttpRoute.Text(status, "explained"));

        var r = await Finish(http.GetText(server.Url("x")));

        Assert.Equal(HttpResult.ProtocolError, r.Result);
        Assert.True(r.IsHttpError);
        Assert.False(r.IsNetworkError);
        Assert.Equal(status, r.ResponseCode);
        Assert.Contains(status.ToString(), r.Error);
        Assert.Equal("explained", r.Text);
    }

    public static TheoryData<string> Unreachable => new() { "refused", "reset", "truncated", "malformed", "bare path", "scheme" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public async Task Failed_transfers_are_network_errors(string fault)
    {
        server.Map("reset", HttpRoute.Reset());
        server.Map("truncated", HttpRoute.Truncated(new byte[5000], 1200, "text/plain"));
        var url = fault switch
        {
            "refused" => $"http://127.0.0.1:{LocalHttpServer.UnusedPort()}/x",
            "malformed" => "not an address",
            "bare path" => "/etc/hostname",
            "scheme" => "ftp://127.0.0.1/x",
            _ => server.Url(fault),
        };

        var text = await Finish(http.GetText(url));
        var texture = await Finish(http.GetTexture(url));

        Assert.Equal(HttpResult.ConnectionError, text.Result);
        Assert.True(text.IsNetworkError);
        Assert.NotEqual("", text.Error);
        Assert.Equal("", text.Text);
        Assert.Equal(HttpResult.ConnectionError, texture.Result);
        Assert.NotEqual("", texture.Error);
        Assert.Null(texture.Texture);
    }

    [Fact]
    public async Task A_slow_answer_leaves_the_request_pending_until_it_comes()
    {
        var answer = new TaskCompletionSource();
        server.Map("slow", HttpRoute.AfterGate(answer.Task, HttpRoute.Text(200, "late")));

        var r = http.GetText(server.Url("slow"));
        await server.WaitForRequestsAsync(1, Wait);

        Assert.False(r.IsDone);
        Assert.Equal(HttpResult.InProgress, r.Result);
        Assert.Equal(0, main.Pending);

        answer.SetResult();
        await Finish(r);
        Assert.Equal("late", r.Text);
    }

    public static TheoryData<string> Stalls => new() { "no answer", "trickle", "cut body held open" };

    [Theory]
    [MemberData(nameof(Stalls))]
    public async Task A_transfer_that_stops_bringing_bytes_fails_after_the_idle_deadline(string fault)
    {
        using var quick = new HttpService(main, new HttpLimits { IdleTimeout = TimeSpan.FromMilliseconds(150), MinBytesPerIdleWindow = 512 });
        var body = new byte[64 * 1024];
        server.Map("x", fault switch
        {
            "no answer" => HttpRoute.NeverAnswer(),
            "trickle" => HttpRoute.Trickle(body, 1, TimeSpan.FromMilliseconds(20)),
            _ => HttpRoute.CutAndHold(body, 4000),
        });

        var r = await Finish(quick.GetText(server.Url("x")));

        Assert.Equal(HttpResult.ConnectionError, r.Result);
        Assert.True(r.IsNetworkError);
        Assert.False(r.IsAborted);
        Assert.StartsWith("Transfer stalled", r.Error);
    }

    [Fact]
    public async Task A_slow_transfer_that_keeps_bringing_bytes_completes()
    {
        using var quick = new HttpService(main, new HttpLimits { IdleTimeout = TimeSpan.FromMilliseconds(1500), MinBytesPerIdleWindow = 512 });
        var body = Encoding.ASCII.GetBytes(new string('a', 8 * 1024));
        // Five chunks a window, well above the minimum rate, and longer in all than one idle window; the
        // window is wide enough that a busy machine's late timer does not look like a stall.
        server.Map("steady", HttpRoute.Trickle(body, 1024, TimeSpan.FromMilliseconds(300)));

        var r = await Finish(quick.GetText(server.Url("steady")));

        Assert.Equal(HttpResult.Success, r.Result);
        Assert.Equal(body.Length, r.Text.Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_request_may_bound_its_body_tighter_than_the_service(bool announceLength)
    {
        server.Map("doc", HttpRoute.Large(5000, announceLength));

        var r = await Finish(http.GetText(server.Url("doc"), maxBytes: 4096));
        var whole = await Finish(http.GetText(server.Url("doc"), maxBytes: 5000));

        Assert.Equal(HttpResult.DataError, r.Result);
        Assert.Contains("limit of 4096 bytes", r.Error);
        Assert.Equal(5000, whole.Text.Length);
    }

    [Fact]
    public async Task A_redirect_to_another_web_address_is_followed()
    {
        server.Map("moved", HttpRoute.Redirect("/here"));
        server.Map("here", HttpRoute.Text(200, "arrived"));

        var r = await Finish(http.GetText(server.Url("moved")));

        Assert.Equal((HttpResult.Success, "arrived"), (r.Result, r.Text));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public async Task A_redirect_off_the_web_is_refused_and_logged_as_such(string target)
    {
        var log = new Tessel.Platform.Diagnostics.Log();
        using var logged = new HttpService(main, log: log);
        server.Map("moved", HttpRoute.Redirect(target));

        var r = await Finish(logged.GetText(server.Url("moved")));

        Assert.True(HttpResult.ProtocolError == r.Result, r.Error);
        Assert.Equal(302, r.ResponseCode);
        Assert.Contains("refused", r.Error);
        Assert.Contains(log.Entries, e => e.Text.Contains($"redirect to {target} refused", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Results_change_only_when_the_main_thread_runs_the_post()
    {
        server.Map("a", HttpRoute.Text(200, "body"));

        var r = http.GetText(server.Url("a"));
        await main.WaitForPostAsync(Wait);

        Assert.False(r.IsDone);
        Assert.Equal("", r.Text);
        Assert.Equal(0, r.ResponseCode);
        var completedOnce = 0;
        r.Completed += _ => completedOnce++;
        main.RunPending();
        Assert.True(r.IsDone);
        Assert.Equal("body", r.Text);
        Assert.Equal(1, completedOnce);
    }

    [Fact]
    public async Task Abort_of_a_stalled_request_finishes_it_at_once_and_the_late_outcome_is_ignored()
    {
        server.Map("never", HttpRoute.NeverAnswer());
        var r = http.GetTexture(server.Url("never"));
        await server.WaitForRequestsAsync(1, Wait);
        Assert.False(r.IsDone);

        r.Abort();

        Assert.True(r.IsDone);
        Assert.True(r.IsAborted);
        Assert.Equal(HttpRequest.AbortedError, r.Error);
        await main.WaitForPostAsync(Wait); // the cancelled worker still reports
        main.RunPending();
        Assert.Equal(HttpRequest.AbortedError, r.Error);
        Assert.Null(r.Texture);
    }

    [Theory]
    [InlineData(3 * 1024 * 1024, true)]
    [InlineData(3 * 1024 * 1024, false)]
    [InlineData(1024 * 1024 + 1, true)]
    [InlineData(1024 * 1024 + 1, false)]
    public async Task Body_over_the_cap_is_a_data_error(long bytes, bool announceLength)
    {
        server.Map("big", HttpRoute.Large(bytes, announceLength));

        var r = await Finish(http.GetText(server.Url("big")));

        Assert.Equal(HttpResult.DataError, r.Result);
        Assert.Contains("exceeds the limit", r.Error);
        Assert.Equal("", r.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Body_of_exactly_the_cap_is_read_whole(bool announceLength)
    {
        server.Map("full", HttpRoute.Large(1024 * 1024, announceLength));

        var r = await Finish(http.GetText(server.Url("full")));

        Assert.Equal("", r.Error);
        Assert.Equal(1024 * 1024, r.Text.Length);
    }

    [Fact]
    public async Task Texture_is_decoded_with_the_top_row_of_the_picture_on_top()
    {
        server.Map("image/page1.png", HttpRoute.Respond(200, RedOverBlue(), "image/png"));

        var r = await Finish(http.GetTexture(server.Url("image/page1.png")));

        Assert.Equal("", r.Error);
        Assert.Equal(200, r.ResponseCode);
        var tex = Assert.IsType<Texture2D>(r.Texture);
        Assert.Equal((2, 2), (tex.Width, tex.Height));
        Assert.Equal(Red, tex.GetPixel(0, 1));
        Assert.Equal(Blue, tex.GetPixel(1, 0));
        Assert.Equal("page1", tex.Name);
    }

    public static TheoryData<string, HttpResult, string> BadPictures => new()
    {
        { "missing.png", HttpResult.ProtocolError, "404" },
        { "html.png", HttpResult.DataError, "Image decode failed" },
        { "huge.png", HttpResult.DataError, "40000x40000" },
        { "cut.png", HttpResult.DataError, "truncated" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public async Task Texture_failures_leave_no_texture_and_say_why(string path, HttpResult result, string errorPart)
    {
        var busy = TestImages.BusyPng(32, 32);
        server.Map("html.png", HttpRoute.Text(200, "<html>oops</html>", "text/html"));
        server.Map("huge.png", HttpRoute.Respond(200, TestImages.PngClaimingSize(40000, 40000), "image/png"));
        server.Map("cut.png", HttpRoute.Respond(200, busy[..(busy.Length / 2)], "image/png"));

        var r = await Finish(http.GetTexture(server.Url(path)));

        Assert.Equal(result, r.Result);
        Assert.Null(r.Texture);
        Assert.Contains(errorPart, r.Error);
    }

    [Fact]
    public async Task File_addresses_read_text_and_pictures()
    {
        var textPath = Path.Combine(folder, "a b.json");
        var imagePath = Path.Combine(folder, "pic.png");
        await File.WriteAllTextAsync(textPath, "[1,2]", TestContext.Current.CancellationToken);
        await File.WriteAllBytesAsync(imagePath, RedOverBlue(), TestContext.Current.CancellationToken);

        var text = await Finish(http.GetText(new Uri(textPath).AbsoluteUri));
        var image = await Finish(http.GetTexture(new Uri(imagePath).AbsoluteUri));

        Assert.Equal(HttpResult.Success, text.Result);
        Assert.Equal("[1,2]", text.Text);
        Assert.Equal(Red, image.Texture!.GetPixel(0, 1));
    }

    [Fact]
    public async Task File_addresses_fail_for_missing_and_oversized_files()
    {
        var big = Path.Combine(folder, "big.bin");
        await File.WriteAllBytesAsync(big, new byte[2 * 1024 * 1024], TestContext.Current.CancellationToken);

        var missing = await Finish(http.GetText(new Uri(Path.Combine(folder, "none.json")).AbsoluteUri));
        var tooBig = await Finish(http.GetTexture(new Uri(big).AbsoluteUri));

        Assert.Equal(HttpResult.ConnectionError, missing.Result);
        Assert.Contains("not found", missing.Error);
        Assert.Equal(HttpResult.DataError, tooBig.Result);
        Assert.Contains("exceeds the limit", tooBig.Error);
    }

    [Fact]
    public async Task File_addresses_can_be_turned_off_and_data_errors_are_logged()
    {
        var path = Path.Combine(folder, "x.json");
        await File.WriteAllTextAsync(path, "{}", TestContext.Current.CancellationToken);
        server.Map("html.png", HttpRoute.Text(200, "<html/>", "text/html"));
        var log = new Tessel.Platform.Diagnostics.Log();
        using var remoteOnly = new HttpService(main, new HttpLimits { AllowFileAddresses = false }, log);

        var file = await Finish(remoteOnly.GetText(new Uri(path).AbsoluteUri));
        var bad = await Finish(remoteOnly.GetTexture(server.Url("html.png")));

        Assert.Equal(HttpResult.ConnectionError, file.Result);
        Assert.Equal("", file.Text);
        Assert.True(log.Contains("html.png failed: Image decode failed", Tessel.Platform.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public async Task Disposing_the_service_finishes_requests_in_flight_as_aborted()
    {
        server.Map("never", HttpRoute.NeverAnswer());
        var r = http.GetText(server.Url("never"));
        await server.WaitForRequestsAsync(1, Wait);

        http.Dispose();

        await Finish(r);
        Assert.Equal(HttpResult.ConnectionError, r.Result);
        Assert.Throws<ObjectDisposedException>(() => http.GetText(server.Url("never")));
    }

    [Fact]
    public async Task Off_main_fetches_finish_on_the_pool_with_nothing_posted()
    {
        server.Map("doc.json", HttpRoute.Text(200, "{}", "application/json"));
        server.Map("pic.png", HttpRoute.Respond(200, RedOverBlue(), "image/png"));
        server.Map("gone", HttpRoute.Text(404, "no"));

        var text = await http.FetchTextAsync(server.Url("doc.json"), token: TestContext.Current.CancellationToken).WaitAsync(Wait, TestContext.Current.CancellationToken);
        var texture = await http.FetchTextureAsync(server.Url("pic.png"), token: TestContext.Current.CancellationToken).WaitAsync(Wait, TestContext.Current.CancellationToken);
        var missing = await http.FetchTextAsync(server.Url("gone"), token: TestContext.Current.CancellationToken).WaitAsync(Wait, TestContext.Current.CancellationToken);

        Assert.Equal(0, main.Pending);
        Assert.Equal((true, HttpResult.Success, "{}"), (text.IsDone, text.Result, text.Text));
        Assert.Equal((2, 2), (texture.Texture!.Width, texture.Texture.Height));
        Assert.Equal(Blue, texture.Texture.GetPixel(0, 0));
        Assert.True(texture.ReadyTimestamp > 0);
        Assert.True(missing.IsHttpError);
        Assert.Equal("no", missing.Text);
    }

    [Fact]
    public async Task An_off_main_fetch_ends_as_aborted_when_its_token_is_cancelled()
    {
        server.Map("never", HttpRoute.NeverAnswer());
        using var cancel = new CancellationTokenSource();
        var fetch = http.FetchTextureAsync(server.Url("never"), token: cancel.Token);
        await server.WaitForRequestsAsync(1, Wait);

        await cancel.CancelAsync();
        var r = await fetch.WaitAsync(Wait, TestContext.Current.CancellationToken);

        Assert.Equal(HttpResult.ConnectionError, r.Result);
        Assert.Equal(HttpRequest.AbortedError, r.Error);
        Assert.Null(r.Texture);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device link")]
    [InlineData("folder")]
    public async Task A_file_address_to_a_special_file_fails_at_once_and_never_holds_a_thread(string kind)
    {
        var path = Path.Combine(folder, "special.png");
        switch (kind)
        {
            case "fifo":
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])!) p.WaitForExit();
                break;
            case "device link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }

        var r = await Finish(http.GetTexture(new Uri(path).AbsoluteUri));

        Assert.Equal(HttpResult.ConnectionError, r.Result);
        Assert.Contains("Cannot read file", r.Error);
        Assert.Null(r.Texture);
    }

    [Fact]
    public async Task Tls_spoken_to_a_plain_http_port_is_not_an_untrusted_certificate()
    {
        // A plain HTTP server answers the TLS greeting with text, as nginx does.
        using var plain = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        plain.Start();
        var port = ((System.Net.IPEndPoint)plain.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            using var client = await plain.AcceptTcpClientAsync();
            var stream = client.GetStream();
            _ = await stream.ReadAtLeastAsync(new byte[512], 1, throwOnEndOfStream: false);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 400 Bad Request\r\nConnection: close\r\nContent-Length: 0\r\n\r\n"));
            await Task.Delay(500);
        });
        var cache = Tessel.Platform.Caching.HttpCache.TryOpen(Path.Combine(folder, "cache"))!;
        using var secure = new HttpService(main, cache: cache);
        var url = $"https://127.0.0.1:{port}/doc.json";

        var r = await Finish(secure.GetText(url));

        Assert.NotEqual(HttpResult.Success, r.Result);
        Assert.NotEqual(Tessel.Platform.Caching.ConnectionProblem.UntrustedCertificate, cache.Status.For(url));
        Assert.DoesNotContain("not trusted", r.Error, StringComparison.Ordinal);
    }
}
