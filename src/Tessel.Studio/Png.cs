using SkiaSharp;

namespace Tessel.Studio;

/// <summary>PNG encoding for catalog files: best compression, since they are made once and downloaded often.</summary>
internal static class Png
{
    private static readonly SKPngEncoderOptions Small = new(SKPngEncoderFilterFlags.AllFilters, 9);

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(Small) ?? throw new InvalidOperationException("PNG encoder refused the picture");
        return data.ToArray();
    }

    public static SKBitmap NewBitmap(int width, int height) =>
        new(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));

    /// <summary>A copy of <paramref name="source"/> scaled to the given size.</summary>
    public static SKBitmap Scaled(SKBitmap source, int width, int height)
    {
        var result = NewBitmap(width, height);
        using var canvas = new SKCanvas(result);
        canvas.Clear(SKColors.Transparent);
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell), null);
        return result;
    }
}
