namespace Tessel.Platform.Graphics;

/// <summary>A picture could not be decoded: not an image, truncated, corrupt or over the limits.</summary>
public sealed class ImageDecodeException : Exception
{
    public ImageDecodeException(string message) : base(message) { }

    public ImageDecodeException(string message, Exception inner) : base(message, inner) { }
}
