using System.Collections.Concurrent;

namespace Tessel.Platform.Caching;

/// <summary>
/// The outcome of the last contact with each host, written by transfers on the thread pool and
/// read by screens, which use it to say "offline" or "not trusted" instead of a bare failure.
/// </summary>
public sealed class ConnectionStatus
{
    private readonly ConcurrentDictionary<string, ConnectionProblem> hosts = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The last problem with the host of <paramref name="url"/>; None for an address that is not http or https.</summary>
    public ConnectionProblem For(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && hosts.TryGetValue(uri.Authority, out var problem)
            ? problem
            : ConnectionProblem.None;

    public bool IsOffline(string url) => For(url) == ConnectionProblem.Unreachable;

    internal void Report(Uri uri, ConnectionProblem problem) => hosts[uri.Authority] = problem;
}
