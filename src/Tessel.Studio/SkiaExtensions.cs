using SkiaSharp;

namespace Tessel.Studio;

internal static class SkiaExtensions
{
    /// <summary>Draws the shape built so far.</summary>
    public static void Fill(this SKCanvas canvas, SKPathBuilder shape, SKPaint paint)
    {
        using var path = shape.Snapshot();
        canvas.DrawPath(path, paint);
    }
}
