using System.Buffers;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tessel.Platform.Graphics;

/// <summary>
/// Picture decode (PNG and the other formats Skia reads) into RGBA8 unpremultiplied textures with
/// row 0 at the bottom, and PNG encode. Safe to call from any thread.
/// </summary>
public static class PngCodec
{
    // zlib level 1 with the sub filter encodes about five times faster than the defaults
    // for a few percent more bytes; screenshots and cache files want speed.
    private static readonly SKPngEncoderOptions FastOptions = new(SKPngEncoderFilterFlags.Sub, 1);

    public static Texture2D Decode(byte[] data, ImageLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Decode(data.AsSpan(), limits);
    }

    public static unsafe Texture2D Decode(ReadOnlySpan<byte> data, ImageLimits? limits = null)
    {
        limits = CheckBytes(data, limits);

        fixed (byte* src = data)
        {
            // Wraps the caller's bytes without a copy; everything that reads them is disposed in this scope.
            using var skData = SKData.Create((IntPtr)src, data.Length);
            using var codec = SKCodec.Create(skData)
                ?? throw new ImageDecodeException($"data is not a recognised image ({Describe(data)})");

            var width = codec.Info.Width;
            var height = codec.Info.Height;
            CheckSize(width, height, limits);

            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            // Every pixel is written by the decoder, so skip zeroing 4 bytes per pixel.
            var pixels = GC.AllocateUninitializedArray<Color32>(width * height);
            fixed (Color32* dst = pixels)
            {
                if (!TryDecodeBottomUp(codec, info, (byte*)dst))
                    DecodeWholeThenFlip(codec, info, dst);
            }
            return new Texture2D(width, height, pixels);
        }
    }

    /// <summary>
    /// Decodes a picture no larger than needed to cover <paramref name="fitWidth"/> x
    /// <paramref name="fitHeight"/> (aspect kept): formats that decode scaled (JPEG, WebP) are read
    /// at the smallest scale that still covers the box, and a larger result is resampled down here,
    /// on the caller's thread. The limits apply to the size actually decoded, so a picture that can
    /// only be read whole and is above the pixel budget is refused before any pixel memory is taken.
    /// </summary>
    public static unsafe Texture2D DecodeToFit(ReadOnlySpan<byte> data, int fitWidth, int fitHeight, ImageLimits? limits = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fitWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(fitHeight, 1);
        limits = CheckBytes(data, limits);

        fixed (byte* src = data)
        {
            using var skData = SKData.Create((IntPtr)src, data.Length);
            using var codec = SKCodec.Create(skData)
                ?? throw new ImageDecodeException($"data is not a recognised image ({Describe(data)})");
            int fullWidth = codec.Info.Width, fullHeight = codec.Info.Height;
            if (fullWidth <= 0 || fullHeight <= 0)
                throw new ImageDecodeException($"image header gives an invalid size {fullWidth}x{fullHeight}");

            var cover = Math.Min(1.0, Math.Max((double)fitWidth / fullWidth, (double)fitHeight / fullHeight));
            var size = cover < 1 ? codec.GetScaledDimensions((float)cover) : codec.Info.Size;
            // A codec that cannot reach the scale offers its full size; one that undershoots the box is not used.
            if (size.Width < Math.Min(fitWidth, fullWidth) || size.Height < Math.Min(fitHeight, fullHeight)) size = codec.Info.Size;
            CheckSize(size.Width, size.Height, limits);

            var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = GC.AllocateUninitializedArray<Color32>(size.Width * size.Height);
            fixed (Color32* dst = pixels)
            {
                if (!TryDecodeBottomUp(codec, info, (byte*)dst))
                    DecodeWholeThenFlip(codec, info, dst);
            }
            var targetWidth = Math.Max(1, (int)Math.Round(fullWidth * cover));
            var targetHeight = Math.Max(1, (int)Math.Round(fullHeight * cover));
            if (targetWidth >= size.Width && targetHeight >= size.Height) return new Texture2D(size.Width, size.Height, pixels);
            return Resample(pixels, info, Math.Min(targetWidth, size.Width), Math.Min(targetHeight, size.Height));
        }
    }

    // Rows are stored bottom-up; resampling does not care which way up they are.
    private static unsafe Texture2D Resample(Color32[] pixels, SKImageInfo info, int width, int height)
    {
        var scaled = GC.AllocateUninitializedArray<Color32>(width * height);
        var targetInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (Color32* s = pixels)
        fixed (Color32* d = scaled)
        {
            using var from = new SKPixmap(info, (IntPtr)s, info.Width * 4);
            using var to = new SKPixmap(targetInfo, (IntPtr)d, width * 4);
            if (!from.ScalePixels(to, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)))
                throw new ImageDecodeException($"image of {info.Width}x{info.Height} could not be scaled to {width}x{height}");
        }
        return new Texture2D(width, height, scaled);
    }

    /// <summary>Reads only the header; false when the data is not a recognised image.</summary>
    public static unsafe bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.IsEmpty) return false;
        fixed (byte* src = data)
        {
            using var skData = SKData.Create((IntPtr)src, data.Length);
            using var codec = SKCodec.Create(skData);
            if (codec is null) return false;
            width = codec.Info.Width;
            height = codec.Info.Height;
            return true;
        }
    }

    /// <summary>Encodes the texture as PNG (top row first, as PNG wants).</summary>
    public static byte[] Encode(Texture2D texture, bool fast = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var w = texture.Width;
        var h = texture.Height;
        var flipped = ArrayPool<Color32>.Shared.Rent(w * h);
        try
        {
            var src = texture.Pixels;
            for (var row = 0; row < h; row++)
                src.Slice((h - 1 - row) * w, w).CopyTo(flipped.AsSpan(row * w, w));
            return EncodeTopDown(flipped, w, h, fast ? FastOptions : SKPngEncoderOptions.Default);
        }
        finally
        {
            ArrayPool<Color32>.Shared.Return(flipped);
        }
    }

    private static unsafe byte[] EncodeTopDown(Color32[] topDown, int width, int height, SKPngEncoderOptions options)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (Color32* p = topDown)
        {
            using var pixmap = new SKPixmap(info, (IntPtr)p, width * 4);
            using var encoded = pixmap.Encode(options)
                ?? throw new InvalidOperationException("PNG encoder refused the picture");
            return encoded.ToArray();
        }
    }

    /// <summary>Refuses empty or oversized data before anything reads it; the limits to go on with.</summary>
    private static ImageLimits CheckBytes(ReadOnlySpan<byte> data, ImageLimits? limits)
    {
        limits ??= ImageLimits.Default;
        if (data.IsEmpty) throw new ImageDecodeException("image data is empty");
        if (data.Length > limits.MaxBytes)
            throw new ImageDecodeException($"image data of {data.Length} bytes exceeds the limit of {limits.MaxBytes} bytes");
        return limits;
    }

    private static void CheckSize(int width, int height, ImageLimits limits)
    {
        if (width <= 0 || height <= 0)
            throw new ImageDecodeException($"image header gives an invalid size {width}x{height}");
        if (width > limits.MaxWidth || height > limits.MaxHeight || (long)width * height > limits.MaxPixels)
            throw new ImageDecodeException(
                $"image of {width}x{height} pixels exceeds the limits: at most {limits.MaxWidth}x{limits.MaxHeight}, and {limits.MaxPixels} pixels in all");
    }

    // Row by row straight into the final place, so no flip pass is needed. Interlaced PNGs and
    // some other formats cannot be read by rows; the caller falls back then.
    private static unsafe bool TryDecodeBottomUp(SKCodec codec, SKImageInfo info, byte* dst)
    {
        if (codec.ScanlineOrder != SKCodecScanlineOrder.TopDown) return false;
        if (codec.StartScanlineDecode(info) != SKCodecResult.Success) return false;
        var rowBytes = info.Width * 4;
        for (var row = 0; row < info.Height; row++)
        {
            var target = dst + (long)(info.Height - 1 - row) * rowBytes;
            if (codec.GetScanlines((IntPtr)target, 1, rowBytes) != 1)
                throw new ImageDecodeException($"image data is truncated or corrupt (row {row} of {info.Height})");
        }
        return true;
    }

    private static unsafe void DecodeWholeThenFlip(SKCodec codec, SKImageInfo info, Color32* dst)
    {
        var result = codec.GetPixels(info, (IntPtr)dst, info.Width * 4, new SKCodecOptions(0));
        if (result == SKCodecResult.IncompleteInput || result == SKCodecResult.ErrorInInput)
            throw new ImageDecodeException($"image data is truncated or corrupt ({result})");
        if (result != SKCodecResult.Success)
            throw new ImageDecodeException($"image could not be decoded ({result})");
        FlipRows(new Span<Color32>(dst, info.Width * info.Height), info.Width, info.Height);
    }

    internal static void FlipRows(Span<Color32> pixels, int width, int height)
    {
        var temp = ArrayPool<Color32>.Shared.Rent(width);
        try
        {
            var t = temp.AsSpan(0, width);
            for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
            {
                var a = pixels.Slice(top * width, width);
                var b = pixels.Slice(bottom * width, width);
                a.CopyTo(t);
                b.CopyTo(a);
                t.CopyTo(b);
            }
        }
        finally
        {
            ArrayPool<Color32>.Shared.Return(temp);
        }
    }

    private static string Describe(ReadOnlySpan<byte> data)
    {
        var head = data[..Math.Min(8, data.Length)];
        return $"{data.Length} bytes starting {Convert.ToHexString(head)}";
    }
}
