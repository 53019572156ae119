namespace Tessel.Platform.Graphics;

/// <summary>
/// Bounds for decoding untrusted pictures: the header is checked against them before any pixel
/// memory is taken, so a file that claims a huge size costs nothing.
/// </summary>
public sealed record ImageLimits
{
    public const int DefaultMaxSide = 8192;

    public static readonly ImageLimits Default = new();

    public int MaxWidth { get; init; } = DefaultMaxSide;
    public int MaxHeight { get; init; } = DefaultMaxSide;
    public long MaxPixels { get; init; } = (long)DefaultMaxSide * DefaultMaxSide;
    /// <summary>Largest encoded file accepted.</summary>
    public long MaxBytes { get; init; } = 64L * 1024 * 1024;
}
