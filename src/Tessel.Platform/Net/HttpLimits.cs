using Tessel.Platform.Graphics;

namespace Tessel.Platform.Net;

/// <summary>Bounds on what one request may bring in.</summary>
public sealed record HttpLimits
{
    public static readonly HttpLimits Default = new();

    /// <summary>Largest body read; a larger declared length fails at once, a longer stream when it passes the cap.</summary>
    public long MaxBodyBytes { get; init; } = 64L * 1024 * 1024;

    public ImageLimits Image { get; init; } = ImageLimits.Default;

    /// <summary>Bytes that all picture transfers marked <see cref="TextureOptions.SharesBudget"/> hold together at most.</summary>
    public long SharedPictureBytes { get; init; } = 128L * 1024 * 1024;

    public int MaxRedirects { get; init; } = 8;

    /// <summary>Whether "file://" addresses are read; a service fed only by remote documents can turn them off.</summary>
    public bool AllowFileAddresses { get; init; } = true;

    /// <summary>Longest wait for a connection to be made.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// A transfer that brings fewer than <see cref="MinBytesPerIdleWindow"/> bytes in this long
    /// (waiting for the answer included) is given up: a stalled or trickling server fails the request.
    /// </summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Bytes a transfer must bring within each <see cref="IdleTimeout"/>.</summary>
    public long MinBytesPerIdleWindow { get; init; } = 1024;

    /// <summary>
    /// Total time of a request. Infinite by default: callers time out on the frame clock and abort, so a paused or
    /// stepped game is never failed by wall-clock time.
    /// </summary>
    public TimeSpan Timeout { get; init; } = System.Threading.Timeout.InfiniteTimeSpan;
}
