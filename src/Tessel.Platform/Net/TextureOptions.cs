using Tessel.Platform.Graphics;

namespace Tessel.Platform.Net;

/// <summary>How one picture request reads and decodes its body.</summary>
public sealed record TextureOptions
{
    /// <summary>A tighter bound on the body than the service's own.</summary>
    public long? MaxBodyBytes { get; init; }

    /// <summary>Bounds on the decoded picture instead of the service's own (a pixel budget for thumbnails).</summary>
    public ImageLimits? Image { get; init; }

    /// <summary>When both are set, the picture is decoded (and, if need be, resampled) just large enough to cover this box.</summary>
    public int FitWidth { get; init; }

    public int FitHeight { get; init; }

    /// <summary>
    /// True for pictures that share the service's <see cref="HttpLimits.SharedPictureBytes"/> (the gallery's
    /// thumbnails): together they hold no more than that at once.
    /// </summary>
    public bool SharesBudget { get; init; }
}
