using System.Net.Http.Headers;

namespace Tessel.Platform.Caching;

/// <summary>What a response's Cache-Control, Expires, Date and Age headers allow a private cache to do.</summary>
public readonly record struct Freshness(bool Storable, DateTimeOffset? FreshUntil)
{
    /// <summary>
    /// no-store and "Vary: *" forbid storing; no-cache stores but revalidates every time; max-age
    /// (else Expires against Date) gives the lifetime, less the Age the answer already had. Without
    /// any of these the answer is stored and revalidated on every use: no guessed lifetimes.
    /// </summary>
    public static Freshness Of(HttpResponseHeaders headers, HttpContentHeaders? content, DateTimeOffset now)
    {
        var control = headers.CacheControl;
        if (control?.NoStore == true || headers.Vary.Contains("*")) return new Freshness(false, null);
        if (control?.NoCache == true) return new Freshness(true, null);

        TimeSpan? lifetime = null;
        if (control?.MaxAge is { } maxAge) lifetime = maxAge;
        else if (content?.Expires is { } expires) lifetime = expires - (headers.Date ?? now);
        if (lifetime is not { } life || life <= TimeSpan.Zero) return new Freshness(true, null);

        var age = headers.Age ?? TimeSpan.Zero;
        var remaining = life - age;
        return remaining <= TimeSpan.Zero ? new Freshness(true, null) : new Freshness(true, now + remaining);
    }
}
