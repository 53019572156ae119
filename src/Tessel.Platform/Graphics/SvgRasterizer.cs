using SkiaSharp;
using Svg.Skia;

namespace Tessel.Platform.Graphics;

/// <summary>Renders SVG art to textures (row 0 at the bottom, unpremultiplied RGBA8).</summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Scales the picture's view box to fill width × height (aspect not kept: the caller picks the size).
    /// Throws <see cref="ImageDecodeException"/> for text that is not a drawable SVG.
    /// </summary>
    public static Texture2D Rasterize(string svgText, int width, int height, ImageLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        limits ??= ImageLimits.Default;
        if (width <= 0 || height <= 0 || width > limits.MaxWidth || height > limits.MaxHeight || (long)width * height > limits.MaxPixels)
            throw new ArgumentOutOfRangeException(nameof(width), $"raster size {width}x{height} is outside 1..{limits.MaxWidth}x{limits.MaxHeight}");

        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ImageDecodeException($"SVG could not be read: {e.Message}", e);
        }
        if (picture is null) throw new ImageDecodeException("SVG could not be read");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new ImageDecodeException("SVG has an empty view box");

        // Skia draws into premultiplied pixels only; the read-back converts to unpremultiplied.
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("could not create a raster surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var texture = new Texture2D(width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (Color32* p = texture.Pixels)
            {
                if (!surface.ReadPixels(info, (IntPtr)p, width * 4, 0, 0))
                    throw new InvalidOperationException("could not read the rendered SVG");
            }
        }
        PngCodec.FlipRows(texture.Pixels, width, height);
        return texture;
    }
}
