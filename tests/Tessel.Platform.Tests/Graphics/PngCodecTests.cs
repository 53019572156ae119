using SkiaSharp;
using System.Text;
using Tessel.Platform.Graphics;

namespace Tessel.Platform.Tests.Graphics;

public class PngCodecTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 HalfWhite = new(255, 255, 255, 128);
    private static readonly Color32 Clear = new(0, 0, 0, 0);

    // Top row red/green, bottom row blue/half-transparent white, middle fully transparent.
    private static readonly Color32[,] Picture =
    {
        { Red, Green },
        { Clear, Clear },
        { Blue, HalfWhite },
    };

    public static TheoryData<string> Formats => new() { "png", "bmp" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Decode_puts_the_top_row_of_the_file_at_the_top_of_the_texture(string format)
    {
        var data = format == "png" ? TestImages.PngTopDown(Picture) : TestImages.Bmp24(Picture);

        var tex = PngCodec.Decode(data);

        Assert.Equal((2, 3), (tex.Width, tex.Height));
        Assert.Equal(Red, tex.GetPixel(0, 2));
        Assert.Equal(Green, tex.GetPixel(1, 2));
        Assert.Equal(Blue, tex.GetPixel(0, 0));
        if (format == "png")
        {
            // Alpha stays unpremultiplied: colour of a half-transparent pixel is not darkened.
            Assert.Equal(HalfWhite, tex.GetPixel(1, 0));
            Assert.Equal(0, tex.GetPixel(0, 1).A);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Encode_then_decode_gives_the_same_pixels(bool fast)
    {
        var tex = new Texture2D(5, 4);
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 5; x++)
                tex.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 60), (byte)(x * y * 10), (byte)(x == 0 ? 0 : 40 * y + 10)));
        tex.SetPixel(4, 3, new Color32(200, 100, 50, 0)); // transparent keeps its colour channels

        var back = PngCodec.Decode(tex.EncodeToPNG(fast));

        Assert.Equal((5, 4), (back.Width, back.Height));
        Assert.Equal(tex.Pixels.ToArray(), back.Pixels.ToArray());
    }

    [Fact]
    public void Grey_png_decodes_to_equal_channels_and_opaque_alpha()
    {
        using var grey = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(3, 1, SkiaSharp.SKColorType.Gray8, SkiaSharp.SKAlphaType.Opaque));
        System.Runtime.InteropServices.Marshal.Copy(new byte[] { 0, 128, 255 }, 0, grey.GetPixels(), 3);
        using var png = grey.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);

        var tex = PngCodec.Decode(png.ToArray());

        Assert.Equal([new(0, 0, 0, 255), new(128, 128, 128, 255), new(255, 255, 255, 255)], tex.Pixels.ToArray());
    }

    [Fact]
    public void LoadImage_replaces_size_and_pixels_and_leaves_the_texture_alone_on_bad_data()
    {
        var tex = new Texture2D(1, 1);
        var version = tex.Version;

        tex.LoadImage(TestImages.PngTopDown(Picture));
        Assert.Equal((2, 3), (tex.Width, tex.Height));
        Assert.Equal(Red, tex.GetPixel(0, 2));
        Assert.True(tex.Version > version);

        Assert.Throws<ImageDecodeException>(() => tex.LoadImage("nope"u8));
        Assert.Equal((2, 3), (tex.Width, tex.Height));
    }

    public static TheoryData<byte[]> NotImages => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("<html><body>404 Not Found</body></html>"),
        Encoding.UTF8.GetBytes("{\"frames\":[]}"),
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' },
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Non_image_data_is_refused(byte[] data)
    {
        var e = Assert.Throws<ImageDecodeException>(() => PngCodec.Decode(data));
        Assert.False(string.IsNullOrEmpty(e.Message));
    }

    [Theory]
    [InlineData(0.95)]
    [InlineData(0.5)]
    [InlineData(0.1)]
    public void Truncated_png_is_refused(double keptShare)
    {
        var full = TestImages.BusyPng(64, 64);
        var cut = full.AsSpan(0, (int)(full.Length * keptShare)).ToArray();

        var e = Assert.Throws<ImageDecodeException>(() => PngCodec.Decode(cut));
        Assert.Contains("truncated", e.Message);
    }

    [Theory]
    [InlineData(40000, 40000)]
    [InlineData(8193, 16)]
    [InlineData(16, 8193)]
    public void Header_over_the_limits_is_refused_before_decoding(int w, int h)
    {
        var e = Assert.Throws<ImageDecodeException>(() => PngCodec.Decode(TestImages.PngClaimingSize(w, h)));
        Assert.Contains($"{w}x{h}", e.Message);
        Assert.Contains("limit", e.Message);
    }

    [Fact]
    public void Limits_cover_pixel_count_and_file_size()
    {
        var png = TestImages.PngTopDown(Picture);

        Assert.Throws<ImageDecodeException>(() => PngCodec.Decode(png, new ImageLimits { MaxPixels = 5 }));
        var e = Assert.Throws<ImageDecodeException>(() => PngCodec.Decode(png, new ImageLimits { MaxBytes = png.Length - 1 }));
        Assert.Contains("bytes", e.Message);
        Assert.Equal(6, PngCodec.Decode(png, new ImageLimits { MaxPixels = 6, MaxBytes = png.Length }).Pixels.Length);
    }

    [Fact]
    public void TryReadSize_reads_the_header_only()
    {
        Assert.True(PngCodec.TryReadSize(TestImages.PngClaimingSize(40000, 30000), out var w, out var h));
        Assert.Equal((40000, 30000), (w, h));
        Assert.False(PngCodec.TryReadSize("text"u8, out _, out _));
    }

    public static TheoryData<string, int, int, SKEncodedImageFormat, int, int> Fits => new()
    {
        // A JPEG decodes at an eighth of its size (under the budget, which the whole is not), then is resampled.
        { "large JPEG, scaled decode", 4000, 3000, SKEncodedImageFormat.Jpeg, 404, 303 },
        { "PNG under the budget, resampled", 1000, 500, SKEncodedImageFormat.Png, 588, 294 },
        { "PNG covering exactly", 404, 294, SKEncodedImageFormat.Png, 404, 294 },
        { "small PNG kept as it is", 100, 50, SKEncodedImageFormat.Png, 100, 50 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void DecodeToFit_gives_the_smallest_picture_that_covers_the_box(string why, int w, int h, SKEncodedImageFormat format, int expectedW, int expectedH)
    {
        var budget = new ImageLimits { MaxPixels = 1_000_000 };

        var t = PngCodec.DecodeToFit(TestImages.Plain(w, h, format), 404, 294, budget);

        Assert.True((expectedW, expectedH) == (t.Width, t.Height), $"{why}: {t.Width}x{t.Height}");
        // Row 0 is the bottom: blue; the top row red.
        Assert.True(t.GetPixel(t.Width / 2, 0).B > 200, why);
        Assert.True(t.GetPixel(t.Width / 2, t.Height - 1).R > 200, why);
    }

    [Fact]
    public void DecodeToFit_refuses_a_picture_that_only_decodes_whole_above_the_budget()
    {
        var e = Assert.Throws<ImageDecodeException>(() =>
            PngCodec.DecodeToFit(TestImages.Plain(2000, 1000, SKEncodedImageFormat.Png), 404, 294, new ImageLimits { MaxPixels = 1_000_000 }));
        Assert.Contains("2000x1000", e.Message);
    }
}
