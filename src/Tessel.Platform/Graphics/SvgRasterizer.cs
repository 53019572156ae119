using SkiaSharp;
using Svg.Skia;

namespace Tessel.Platform.Graphics;

/// <summary>Renders SVG art to textures (row 0 at the bottom, unpremultiplied RGBA8).</summary>
public static partial class SvgRasterizer
{
    private static int warmed;

    /// <summary>
    /// The rasteriser's first use in a process costs a few hundred milliseconds of one-time set-up
    /// (code generation, the SVG reader's tables); this pays it on the thread pool, once, so the first
    /// screen does not. Call it as early as possible.
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref warmed, 1) != 0) return;
        _ = Task.Run(() =>
        {
            const string sample = """
                <svg xmlns="http://www.w3.org/2000/svg" width="8" height="8" viewBox="0 0 8 8">
                  <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFF"/><stop offset="1" stop-color="#000"/></linearGradient></defs>
                  <rect x="1" y="1" width="6" height="6" rx="2" fill="url(#g)" stroke="#888" stroke-width="1" stroke-dasharray="2 1" fill-opacity="0.5"/>
                  <path fill-rule="evenodd" d="M0 0 H8 V8 H0 Z M2 2 Q2 6 6 6 A2 2 0 0 1 2 2 Z"/><circle cx="4" cy="4" r="2"/>
                </svg>
                """;
            try { Rasterize(sample, 8, 8); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { }
        });
    }

    /// <summary>
    /// Where the root element asks for <c>preserveAspectRatio="… slice"</c>, the share (0, ½ or 1) of the
    /// overflow cropped on the left and on the top; null for art stretched to its size.
    /// </summary>
    internal static (float X, float Y)? SliceAlignment(string svgText)
    {
        var start = svgText.IndexOf("<svg", StringComparison.Ordinal);
        if (start < 0) return null;
        var end = svgText.IndexOf('>', start);
        var root = end < 0 ? svgText[start..] : svgText[start..end];
        var match = SliceAttribute().Match(root);
        if (!match.Success) return null;
        static float Share(string v) => v switch { "Min" => 0f, "Max" => 1f, _ => 0.5f };
        return (Share(match.Groups[1].Value), Share(match.Groups[2].Value));
    }

    [System.Text.RegularExpressions.GeneratedRegex("""preserveAspectRatio\s*=\s*["']\s*x(Min|Mid|Max)Y(Min|Mid|Max)\s+slice\s*["']""")]
    private static partial System.Text.RegularExpressions.Regex SliceAttribute();

    /// <summary>
    /// Scales the picture's view box to fill width × height. The aspect is not kept (the caller picks the
    /// size) unless the root element asks for <c>preserveAspectRatio="… slice"</c>: then it is kept and the overflow cropped.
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
        var (sx, sy) = (width / bounds.Width, height / bounds.Height);
        var (alignX, alignY) = (0f, 0f);
        if (SliceAlignment(svgText) is { } align)
        {
            // Art that covers a canvas of any shape: scaled alike both ways and cropped, never stretched.
            sx = sy = MathF.Max(sx, sy);
            (alignX, alignY) = align;
        }
        canvas.Translate((width - bounds.Width * sx) * alignX, (height - bounds.Height * sy) * alignY);
        canvas.Scale(sx, sy);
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
