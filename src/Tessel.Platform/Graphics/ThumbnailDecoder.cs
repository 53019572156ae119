using SkiaSharp;

namespace Tessel.Platform.Graphics;

/// <summary>
/// Small previews of picture files: the header is checked first, large pictures are decoded at a
/// reduced scale, and the result is cropped to fill the asked size. Safe on worker threads.
/// </summary>
public static class ThumbnailDecoder
{
    public const long MaxFileBytes = 128L * 1024 * 1024;
    public const long MaxDecodedPixels = 40_000_000;

    /// <summary>A <paramref name="width"/> x <paramref name="height"/> texture filled by the picture, or null when it cannot be read.</summary>
    public static Texture2D? FromFile(string path, int width, int height)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0 || info.Length > MaxFileBytes) return null;
            // Read as a regular file within the bound: a FIFO or device swapped in cannot hold the worker.
            using var data = SKData.CreateCopy(Storage.SafeFile.ReadAll(path, MaxFileBytes));
            if (data is null) return null;
            using var codec = SKCodec.Create(data);
            if (codec is null) return null;
            var (w, h) = (codec.Info.Width, codec.Info.Height);
            if (w <= 0 || h <= 0 || (long)w * h > ImageLimits.Default.MaxPixels) return null;
            var scale = Math.Min(1f, 2f * Math.Max(width / (float)w, height / (float)h));
            var size = codec.GetScaledDimensions(scale);
            if ((long)size.Width * size.Height > MaxDecodedPixels) return null;
            var decodeInfo = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var decoded = new SKBitmap(decodeInfo);
            var result = codec.GetPixels(decodeInfo, decoded.GetPixels());
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;

            using var target = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(target))
            {
                canvas.Clear(SKColors.White);
                var k = Math.Max(width / (float)size.Width, height / (float)size.Height);
                var dw = size.Width * k;
                var dh = size.Height * k;
                using var image = SKImage.FromBitmap(decoded);
                canvas.DrawImage(image, new SKRect((width - dw) / 2, (height - dh) / 2, (width + dw) / 2, (height + dh) / 2),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), null);
            }
            var texture = new Texture2D(width, height);
            var src = target.GetPixelSpan();
            var dst = texture.Bytes;
            // Skia's rows run top down; textures keep row 0 at the bottom.
            for (var y = 0; y < height; y++)
                src.Slice((height - 1 - y) * target.RowBytes, width * 4).CopyTo(dst.Slice(y * width * 4, width * 4));
            texture.Name = Path.GetFileName(path);
            return texture;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
