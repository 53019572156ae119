using Tessel.Platform.Graphics;

namespace Tessel.Platform.Net;

/// <summary>Bounds on what one request may bring in.</summary>
public sealed record HttpLimits
{
    public static readonly HttpLimits Default = new();

    /// <summary>Largest body read; a larger declared length fails at once, a longer stream when it passes the cap.</summary>
    public long MaxBodyBytes { get; init; } = 64L * 1024 * 1024;

    public ImageLimits Image { get; init; } = ImageLimits.Default;

    public int MaxRedirects { get; init; } = 8;

    /// <summary>Whether "file://" addresses are read; a service fed only by remote documents can turn them off.</summary>
    public bool AllowFileAddresses { get; init; } = true;

    /// <summary>
    /// Infinite by default: callers time out on the frame clock and abort, so a paused or
    /// stepped game is never failed by wall-clock time.
    /// </summary>
    public TimeSpan Timeout { get; init; } = System.Threading.Timeout.InfiniteTimeSpan;
}
