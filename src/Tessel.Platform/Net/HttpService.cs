using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Tessel.Platform.Caching;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;

namespace Tessel.Platform.Net;

/// <summary>
/// The program's one HTTP client. Requests start at once and never block the caller; transfers
/// and decodes run on the thread pool and each outcome is posted to the main thread.
/// Addresses may be http, https or file.
/// </summary>
public sealed class HttpService : IDisposable
{
    private const int ReadChunk = 81920;

    private readonly IMainThreadDispatcher dispatcher;
    // Made at the first web address: a run that reads only file addresses (the built-in catalog)
    // never loads the HTTP and TLS stacks.
    private readonly Lazy<HttpClient> client;
    private readonly Log? log;
    private readonly CancellationTokenSource stopping = new();
    private readonly TransferBudget pictureBudget;
    private bool disposed;

    public HttpService(IMainThreadDispatcher dispatcher, HttpLimits? limits = null, Log? log = null, HttpCache? cache = null)
    {
        this.dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        Limits = limits ?? HttpLimits.Default;
        pictureBudget = new TransferBudget(Limits.SharedPictureBytes);
        this.log = log;
        client = new Lazy<HttpClient>(() => NewClient(cache), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private HttpClient NewClient(HttpCache? cache)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            // Long-lived client: re-resolve hosts now and then.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = Limits.ConnectTimeout,
        };
        // The cache sits above redirects and decompression: it keys by the address asked for and keeps plain bodies.
        var made = new HttpClient(cache?.Wrap(handler) ?? handler, disposeHandler: true) { Timeout = Limits.Timeout };
        made.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Tessel", "1.0"));
        return made;
    }

    public HttpLimits Limits { get; }

    /// <param name="maxBytes">A tighter bound on the body than the service's own, for documents known to be small.</param>
    public TextRequest GetText(string url, long? maxBytes = null)
    {
        var request = NewTextRequest(url, maxBytes, default);
        Run(request, TextBody, textForErrors: true);
        return request;
    }

    public TextureRequest GetTexture(string url, TextureOptions? options = null)
    {
        var request = NewTextureRequest(url, options, default);
        Run(request, DecodeTexture, textForErrors: false);
        return request;
    }

    // Shared by the posted and the off-main paths, so both bound and cancel a transfer alike.
    private TextRequest NewTextRequest(string url, long? maxBytes, CancellationToken token)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return new TextRequest(url, stopping.Token, token) { MaxBodyBytes = BodyCap(maxBytes) };
    }

    private TextureRequest NewTextureRequest(string url, TextureOptions? options, CancellationToken token)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return new TextureRequest(url, stopping.Token, token) { MaxBodyBytes = BodyCap(options?.MaxBodyBytes), Options = options };
    }

    private static readonly Func<byte[], HttpRequest, HttpOutcome> TextBody =
        static (body, _) => new HttpOutcome(HttpResult.Success, 200, "", DecodeText(body));

    private static Uri? RedirectTarget(HttpResponseMessage response, Uri from)
    {
        try
        {
            var location = response.Headers.Location;
            if (location is null) return null;
            return location.IsAbsoluteUri ? location : new Uri(from, location);
        }
        catch (UriFormatException)
        {
            return null;
        }
    }

    private long BodyCap(long? maxBytes) => Math.Clamp(maxBytes ?? Limits.MaxBodyBytes, 0, Limits.MaxBodyBytes);

    /// <summary>Stops every transfer in flight; their requests finish as aborted when the main thread next runs posts.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping.Cancel();
        if (client.IsValueCreated) client.Value.Dispose();
    }

    /// <summary>
    /// The transfer of <see cref="GetText"/> for work that goes on off the main thread: the task ends on
    /// the thread pool with the request finished there, and nothing is posted. <paramref name="token"/>
    /// aborts it.
    /// </summary>
    public async Task<TextRequest> FetchTextAsync(string url, long? maxBytes = null, CancellationToken token = default)
    {
        var request = NewTextRequest(url, maxBytes, token);
        var outcome = await Task.Run(() => OutcomeAsync(request, TextBody, textForErrors: true)).ConfigureAwait(false);
        request.Complete(outcome);
        return request;
    }

    /// <summary>The transfer and decode of <see cref="GetTexture"/> off the main thread, as <see cref="FetchTextAsync"/>.</summary>
    public async Task<TextureRequest> FetchTextureAsync(string url, TextureOptions? options = null, CancellationToken token = default)
    {
        var request = NewTextureRequest(url, options, token);
        var outcome = await Task.Run(() => OutcomeAsync(request, DecodeTexture, textForErrors: false)).ConfigureAwait(false);
        request.Complete(outcome);
        return request;
    }

    private void Run(HttpRequest request, Func<byte[], HttpRequest, HttpOutcome> onBody, bool textForErrors)
    {
        dispatcher.BeginOutstanding();
        Task.Run(async () =>
        {
            var outcome = await OutcomeAsync(request, onBody, textForErrors).ConfigureAwait(false);
            try
            {
                dispatcher.Post(() => request.Complete(outcome));
            }
            catch (ObjectDisposedException) { }
            catch (InvalidOperationException) { }
            finally
            {
                // After the post, so a waiting host never sees neither the transfer nor its result.
                dispatcher.EndOutstanding();
            }
        });
    }

    private async Task<HttpOutcome> OutcomeAsync(HttpRequest request, Func<byte[], HttpRequest, HttpOutcome> onBody, bool textForErrors)
    {
        var token = request.Token;
        HttpOutcome outcome;
        try
        {
            outcome = await FetchAsync(request, onBody, textForErrors, token).ConfigureAwait(false);
        }
        catch (Exception) when (token.IsCancellationRequested)
        {
            // Aborted, or the service is shutting down (the client may throw ObjectDisposed then).
            outcome = new HttpOutcome(HttpResult.ConnectionError, 0, HttpRequest.AbortedError);
        }
        catch (Exception e)
        {
            // A fault of ours must still finish the request, or the waiting routine hangs.
            outcome = new HttpOutcome(HttpResult.DataError, 0, $"Request failed: {e.GetType().Name}: {e.Message}");
        }
        if (outcome.Result == HttpResult.DataError)
            log?.Warning($"GET {request.Url} failed: {outcome.Error}");
        request.ReadyTimestamp = TimeProvider.System.GetTimestamp();
        return outcome;
    }

    private async Task<HttpOutcome> FetchAsync(HttpRequest request, Func<byte[], HttpRequest, HttpOutcome> onBody, bool textForErrors, CancellationToken token)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri))
            return new HttpOutcome(HttpResult.ConnectionError, 0, $"Malformed address: {request.Url}");
        if (uri.IsFile)
        {
            // On Unix a bare "/path" parses as a file address too; only an explicit file: address reads the disk.
            if (!request.Url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
                return new HttpOutcome(HttpResult.ConnectionError, 0, $"Malformed address: {request.Url}");
            if (!Limits.AllowFileAddresses)
                return new HttpOutcome(HttpResult.ConnectionError, 0, $"File addresses are not allowed here: {request.Url}");
            return await ReadFileAsync(uri, request, onBody, token).ConfigureAwait(false);
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return new HttpOutcome(HttpResult.ConnectionError, 0, $"Unsupported address scheme: {uri.Scheme}");

        using var watch = new TransferWatch(Limits.IdleTimeout, Limits.MinBytesPerIdleWindow, token);
        try
        {
            return await FetchHttpAsync(uri, request, onBody, textForErrors, watch).ConfigureAwait(false);
        }
        catch (Exception) when (watch.Expired)
        {
            return new HttpOutcome(HttpResult.ConnectionError, 0, Stalled());
        }
    }

    private async Task<HttpOutcome> FetchHttpAsync(Uri uri, HttpRequest request, Func<byte[], HttpRequest, HttpOutcome> onBody, bool textForErrors, TransferWatch watch)
    {
        var token = watch.Token;
        HttpResponseMessage response;
        // Redirects are followed here, not by the handler, so only web addresses are ever followed.
        for (var hops = 0; ; hops++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            try
            {
                response = await client.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            }
            catch (HttpRequestException e) when (!token.IsCancellationRequested)
            {
                return new HttpOutcome(HttpResult.ConnectionError, 0, $"Cannot connect to {uri.Authority}: {e.Message}");
            }
            catch (TaskCanceledException) when (!token.IsCancellationRequested)
            {
                // The connect deadline or the client's total time-out.
                return new HttpOutcome(HttpResult.ConnectionError, 0, "Request timed out");
            }
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308)) break;
            var location = RedirectTarget(response, uri);
            response.Dispose();
            if (location is null || location.Scheme != Uri.UriSchemeHttp && location.Scheme != Uri.UriSchemeHttps)
            {
                var shown = location?.ToString() ?? "an unreadable address";
                log?.Warning($"GET {request.Url}: redirect to {shown} refused");
                return new HttpOutcome(HttpResult.ProtocolError, status, $"Redirect to {shown} refused");
            }
            if (hops >= Limits.MaxRedirects)
                return new HttpOutcome(HttpResult.ProtocolError, status, $"More than {Limits.MaxRedirects} redirects");
            uri = location;
            watch.Restart();
        }

        using (response)
        {
            watch.Restart();
            var code = (long)response.StatusCode;
            var declared = response.Content.Headers.ContentLength;
            if (declared > request.MaxBodyBytes)
                return new HttpOutcome(HttpResult.DataError, code, TooLarge(declared.Value, request.MaxBodyBytes));

            byte[]? body;
            string? readError;
            try
            {
                await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                using var claim = Shared(request)?.Open();
                (body, readError) = await ReadCappedAsync(stream, declared, request.MaxBodyBytes, watch, token, claim).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or HttpRequestException or System.Net.Sockets.SocketException && !token.IsCancellationRequested)
            {
                return new HttpOutcome(HttpResult.ConnectionError, code, $"Transfer failed: {e.Message}");
            }

            if (!response.IsSuccessStatusCode)
            {
                var status = $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd();
                return new HttpOutcome(HttpResult.ProtocolError, code, status, textForErrors && body is not null ? DecodeText(body) : null);
            }
            if (readError is not null) return new HttpOutcome(HttpResult.DataError, code, readError);
            var done = onBody(body!, request);
            return done with { ResponseCode = code };
        }
    }

    private static async Task<HttpOutcome> ReadFileAsync(Uri uri, HttpRequest request, Func<byte[], HttpRequest, HttpOutcome> onBody, CancellationToken token)
    {
        var path = uri.LocalPath;
        byte[]? body;
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            return new HttpOutcome(HttpResult.ConnectionError, 0, $"Cannot read file {path}: not found");
        try
        {
            // A FIFO or device put at the name cannot hold the transfer's thread, nor report a false length.
            await using var stream = Storage.SafeFile.OpenRead(path);
            var length = stream.Length;
            if (length > request.MaxBodyBytes) return new HttpOutcome(HttpResult.DataError, 0, TooLarge(length, request.MaxBodyBytes));
            string? error;
            (body, error) = await ReadCappedAsync(stream, length, request.MaxBodyBytes, null, token).ConfigureAwait(false);
            if (error is not null) return new HttpOutcome(HttpResult.DataError, 0, error);
        }
        catch (Storage.SafeFileException e)
        {
            return new HttpOutcome(HttpResult.ConnectionError, 0, $"Cannot read file {path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new HttpOutcome(HttpResult.ConnectionError, 0, $"Cannot read file {path}: {e.Message}");
        }
        return onBody(body!, request);
    }

    /// <summary>Reads to the end, but never more than the cap; error is set when the cap was passed.</summary>
    /// <summary>The budget a request's body counts against, when it shares one.</summary>
    private TransferBudget? Shared(HttpRequest request) =>
        request is TextureRequest { Options.SharesBudget: true } ? pictureBudget : null;

    /// <summary>Bytes held right now by the picture transfers that share a budget.</summary>
    public long SharedPictureBytesInUse => pictureBudget.Used;

    private static string OverBudget(long cap) =>
        $"Picture transfers together would hold more than their shared limit of {cap} bytes";

    private static async Task<(byte[]? Body, string? Error)> ReadCappedAsync(Stream stream, long? declared, long cap, TransferWatch? watch,
        CancellationToken token, TransferBudget.Claim? claim = null)
    {
        // Trust a declared length for the first allocation only (it is within the cap here).
        var first = (int)Math.Clamp(declared ?? ReadChunk, 0, Math.Min(cap + 1, Array.MaxLength));
        if (claim is not null && !claim.GrowTo(first)) return (null, OverBudget(claim.Limit));
        var buffer = new byte[first];
        var used = 0;
        var probe = new byte[1];
        while (true)
        {
            if (used == buffer.Length)
            {
                // Full: a one-byte read tells the end apart from more data without doubling a buffer that fits.
                if (await stream.ReadAsync(probe, token).ConfigureAwait(false) == 0) break;
                watch?.Received(1);
                if (used + 1 > cap) return (null, TooLarge(used + 1, cap));
                var grown = (int)Math.Min(Math.Max((long)buffer.Length * 2, ReadChunk), Math.Min(cap + 1, Array.MaxLength));
                if (grown <= used) return (null, TooLarge(used + 1, cap));
                // The old buffer and the new one are both held while the bytes move over.
                if (claim is not null && !claim.GrowTo((long)buffer.Length + grown)) return (null, OverBudget(claim.Limit));
                Array.Resize(ref buffer, grown);
                buffer[used++] = probe[0];
                continue;
            }
            var n = await stream.ReadAsync(buffer.AsMemory(used), token).ConfigureAwait(false);
            if (n == 0) break;
            watch?.Received(n);
            used += n;
            if (used > cap) return (null, TooLarge(used, cap));
        }
        if (used != buffer.Length) Array.Resize(ref buffer, used);
        return (buffer, null);
    }

    private string Stalled() =>
        $"Transfer stalled: fewer than {Limits.MinBytesPerIdleWindow} bytes in {Limits.IdleTimeout.TotalSeconds:0.###} s";

    private static string TooLarge(long bytes, long cap) =>
        $"Response body of {bytes} bytes or more exceeds the limit of {cap} bytes";

    private static string DecodeText(byte[] body)
    {
        ReadOnlySpan<byte> span = body;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private HttpOutcome DecodeTexture(byte[] body, HttpRequest request)
    {
        try
        {
            var o = ((TextureRequest)request).Options;
            var limits = o?.Image ?? Limits.Image;
            var started = TimeProvider.System.GetTimestamp();
            var texture = o is { FitWidth: > 0, FitHeight: > 0 }
                ? PngCodec.DecodeToFit(body, o.FitWidth, o.FitHeight, limits)
                : PngCodec.Decode(body, limits);
            // Written before the hand-back is posted, so the main thread sees it with the result.
            ((TextureRequest)request).DecodeTime = TimeProvider.System.GetElapsedTime(started);
            texture.Name = Path.GetFileNameWithoutExtension(new Uri(request.Url).AbsolutePath);
            return new HttpOutcome(HttpResult.Success, 200, "", texture);
        }
        catch (ImageDecodeException e)
        {
            return new HttpOutcome(HttpResult.DataError, 200, $"Image decode failed: {e.Message}");
        }
    }
}
