namespace Tessel.Studio;

/// <summary>
/// The Cache-Control a catalog's files are served with, the same here as in docs/nginx.conf: the
/// catalog document changes in place and is revalidated on every use; a puzzle's files never change
/// under the same name and are kept for a year without asking.
/// </summary>
public static class CatalogCachePolicy
{
    public const string Revalidate = "no-cache";
    public const string Immutable = "public, max-age=31536000, immutable";

    /// <summary>The header for a request path such as "/image/sea_0.png"; null for paths a catalog does not serve.</summary>
    public static string? For(string requestPath)
    {
        if (requestPath.StartsWith("/image/", StringComparison.Ordinal)) return Immutable;
        if (requestPath.StartsWith("/plist/", StringComparison.Ordinal)) return Revalidate;
        return null;
    }
}
