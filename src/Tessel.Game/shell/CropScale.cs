using Tessel.Platform;
using Tessel.Platform.Graphics;

namespace lantor;

/// <summary>Bilinear resampling of a texture on the processor, in place, without a widened copy of the source.</summary>
public static class CropScale
{
    /// <summary>
    /// Resamples <paramref name="texture"/> to <paramref name="width"/> x <paramref name="height"/> and
    /// returns the same texture. Target pixel (j, i) samples the source at ((W-1) j / w, (H-1) i / h).
    /// A source under 2 x 2 pixels, or a size that is not positive, leaves the texture as it is.
    /// </summary>
    public static Texture2D ScaleTexture(Texture2D texture, int width, int height, Tessel.Platform.Diagnostics.Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var W = texture.Width;
        var H = texture.Height;
        if (W < 2 || H < 2 || width <= 0 || height <= 0)
        {
            log?.Warning($"CropScale: cannot scale a {W}x{H} texture to {width}x{height}");
            return texture;
        }
        // Samples are widened to floats one at a time and the result is written straight into the
        // texture's new buffer; the span keeps the old pixels alive until the loop is done.
        ReadOnlySpan<Color32> source = texture.Pixels;
        texture.Reinitialize(width, height);
        var D = texture.Pixels;

        float ratioX = 1.0f / ((float)width / (W - 1));
        float ratioY = 1.0f / ((float)height / (H - 1));
        for (var i = 0; i < height; i++)
        {
            var fy = ratioY * i;
            var y0 = (int)MathF.Floor(fy);
            var ty = fy - y0;
            var row0 = W * y0;
            var row1 = W * (y0 + 1);
            for (var j = 0; j < width; j++)
            {
                var fx = ratioX * j;
                var x0 = (int)MathF.Floor(fx);
                var tx = fx - x0;
                var a = ColorLerpUnclamped(source[row0 + x0].ToColor(), source[row0 + x0 + 1].ToColor(), tx);
                var b = ColorLerpUnclamped(source[row1 + x0].ToColor(), source[row1 + x0 + 1].ToColor(), tx);
                D[i * width + j] = ColorLerpUnclamped(a, b, ty).ToColor32();
            }
        }

        texture.Apply();
        return texture;
    }

    private static Color ColorLerpUnclamped(Color color1, Color color2, float value) => new(
        color1.R + (color2.R - color1.R) * value,
        color1.G + (color2.G - color1.G) * value,
        color1.B + (color2.B - color1.B) * value,
        color1.A + (color2.A - color1.A) * value);
}
