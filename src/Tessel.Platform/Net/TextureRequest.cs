using Tessel.Platform.Graphics;

namespace Tessel.Platform.Net;

/// <summary>A GET whose body is decoded into a readable texture on the thread pool.</summary>
public sealed class TextureRequest : HttpRequest
{
    internal TextureRequest(string url, CancellationToken serviceStopping, CancellationToken caller = default) : base(url, serviceStopping, caller) { }

    internal TextureOptions? Options { get; init; }

    /// <summary>The picture, row 0 at the bottom; null until done and on any failure.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>How long the picture took to decode (on the transfer's thread); zero until done.</summary>
    public TimeSpan DecodeTime { get; internal set; }

    private protected override void ApplyPayload(HttpOutcome outcome) => Texture = outcome.Payload as Texture2D;
}
