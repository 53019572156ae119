using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Authentication;

namespace Tessel.Platform.Caching;

/// <summary>
/// The disk cache in the HTTP client's pipeline, for GETs of http and https addresses. A fresh entry
/// answers without the network; a stale one is revalidated with its ETag and Last-Modified, and a 304
/// answers from the entry; a 200 is stored as its body is read through. When the host cannot be
/// reached, whatever entry there is answers, however old: that is what makes offline play work. A
/// certificate that is not trusted is never worked around: the request fails and says why.
/// </summary>
internal sealed class CachingHandler(HttpCache cache, HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri;
        if (request.Method != HttpMethod.Get || uri is null || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);

        var key = uri.GetLeftPart(UriPartial.Query);
        var store = cache.Store;
        var entry = store.TryRead(key);
        if (entry is not null && entry.IsFresh(cache.Clock.GetUtcNow()))
        {
            cache.Counters.Hit();
            return Answer(entry, request);
        }
        if (entry is not null)
        {
            if (entry.ETag is { } etag && EntityTagHeaderValue.TryParse(etag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
            if (entry.LastModified is { } modified && TryParseDate(modified, out var since)) request.Headers.IfModifiedSince = since;
        }

        HttpResponseMessage response;
        try
        {
            response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
        catch (HttpRequestException e) when (!cancellationToken.IsCancellationRequested && IsUntrusted(e))
        {
            cache.Status.Report(uri, ConnectionProblem.UntrustedCertificate);
            throw new HttpRequestException($"the certificate of {uri.Host} is not trusted ({e.InnerException?.Message ?? e.Message})", e);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException && !cancellationToken.IsCancellationRequested)
        {
            cache.Status.Report(uri, ConnectionProblem.Unreachable);
            if (entry is null) throw;
            cache.Counters.ServedOffline();
            return Answer(entry, request);
        }

        cache.Status.Report(uri, ConnectionProblem.None);
        var now = cache.Clock.GetUtcNow();
        if (response.StatusCode == HttpStatusCode.NotModified && entry is not null)
        {
            var freshness = Freshness.Of(response.Headers, response.Content?.Headers, now);
            var renewed = entry with
            {
                StoredAt = now,
                FreshUntil = freshness.FreshUntil,
                ETag = response.Headers.ETag?.ToString() ?? entry.ETag,
                LastModified = response.Content?.Headers.LastModified?.ToString("R") ?? entry.LastModified,
            };
            response.Dispose();
            if (freshness.Storable) store.Write(renewed);
            else store.Remove(key);
            cache.Counters.Revalidated();
            return Answer(renewed, request);
        }
        if (response.StatusCode != HttpStatusCode.OK) return response;

        var policy = Freshness.Of(response.Headers, response.Content.Headers, now);
        if (!policy.Storable)
        {
            store.Remove(key);
            return response;
        }
        var template = new CacheEntry
        {
            Url = key,
            StoredAt = now,
            FreshUntil = policy.FreshUntil,
            ETag = response.Headers.ETag?.ToString(),
            LastModified = response.Content.Headers.LastModified?.ToString("R"),
            ContentType = response.Content.Headers.ContentType?.ToString(),
            Body = [],
        };
        var declared = response.Content.Headers.ContentLength;
        response.Content = new CapturedContent(response.Content, body => new CaptureStream(body, declared, store.MaxEntryBytes,
            cache.Counters.Downloaded,
            bytes =>
            {
                if (store.Write(template with { Body = bytes })) cache.Counters.Stored();
            }));
        return response;
    }

    private static bool TryParseDate(string text, out DateTimeOffset at) =>
        DateTimeOffset.TryParseExact(text, "R", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out at);

    // Only a refused certificate: a handshake that failed otherwise (TLS spoken to a plain HTTP port
    // answers with text, "Cannot determine the frame size") is no question of trust.
    private static bool IsUntrusted(HttpRequestException e) =>
        e.InnerException is AuthenticationException a && a.Message.Contains("certificate", StringComparison.OrdinalIgnoreCase);

    /// <summary>A 200 made from a stored entry, with its validators, as if the server had sent it.</summary>
    private static HttpResponseMessage Answer(CacheEntry entry, HttpRequestMessage request)
    {
        var content = new ByteArrayContent(entry.Body);
        if (entry.ContentType is { } type && MediaTypeHeaderValue.TryParse(type, out var media)) content.Headers.ContentType = media;
        if (entry.LastModified is { } modified && TryParseDate(modified, out var at)) content.Headers.LastModified = at;
        var response = new HttpResponseMessage(HttpStatusCode.OK) { Content = content, RequestMessage = request };
        if (entry.ETag is { } etag && EntityTagHeaderValue.TryParse(etag, out var tag)) response.Headers.ETag = tag;
        return response;
    }
}
