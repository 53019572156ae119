using System.Net;
using System.Net.Http.Headers;
using System.Security.Authentication;

namespace Tessel.Platform.Tests.Caching;

/// <summary>
/// A stand-in for the network below the cache: serves files from a table with an ETag, a
/// Last-Modified and a Cache-Control of the test's choosing, answers 304 to a matching
/// validator, and can be made unreachable or untrusted. Records every request it sees.
/// </summary>
internal sealed class ScriptedOrigin : HttpMessageHandler
{
    public sealed record File(byte[] Body, string? ETag, DateTimeOffset? LastModified, string? CacheControl);

    public Dictionary<string, File> Files { get; } = new(StringComparer.Ordinal);
    public List<HttpRequestMessage> Seen { get; } = [];
    public Exception? Failure { get; set; }

    public void Put(string path, string body, string? etag = "\"1\"", string? cacheControl = "no-cache", DateTimeOffset? lastModified = null) =>
        Files[path] = new File(System.Text.Encoding.UTF8.GetBytes(body), etag, lastModified, cacheControl);

    public static Exception Refused() => new HttpRequestException("Connection refused (127.0.0.1:9)", new System.Net.Sockets.SocketException(111));

    public static Exception Untrusted() => new HttpRequestException("The SSL connection could not be established, see inner exception.",
        new AuthenticationException("The remote certificate is invalid because of errors in the certificate chain: UntrustedRoot"));

    public int Count(string path) => Seen.Count(r => r.RequestUri!.AbsolutePath == path);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Seen.Add(request);
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled<HttpResponseMessage>(cancellationToken);
        if (Failure is not null) return Task.FromException<HttpResponseMessage>(Failure);
        if (!Files.TryGetValue(request.RequestUri!.AbsolutePath, out var file))
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent([]) });

        var matches = file.ETag is not null && request.Headers.IfNoneMatch.Any(t => t.ToString() == file.ETag)
            || file.ETag is null && file.LastModified is { } m && request.Headers.IfModifiedSince >= m;
        var response = new HttpResponseMessage(matches ? HttpStatusCode.NotModified : HttpStatusCode.OK)
        {
            Content = new ByteArrayContent(matches ? [] : file.Body),
        };
        if (!matches) response.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (file.ETag is not null) response.Headers.ETag = EntityTagHeaderValue.Parse(file.ETag);
        if (file.LastModified is { } at) response.Content.Headers.LastModified = at;
        if (file.CacheControl is not null) response.Headers.CacheControl = CacheControlHeaderValue.Parse(file.CacheControl);
        return Task.FromResult(response);
    }
}
