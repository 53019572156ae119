using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Tessel.Platform.Graphics;
using Tessel.Platform.Tests.Graphics;

namespace Tessel.Platform.Tests.Robustness;

/// <summary>
/// Downloaded pictures are decoded by <see cref="PngCodec"/>; the HTTP service catches only
/// <see cref="ImageDecodeException"/>. Whatever the bytes, decoding gives a texture inside the
/// limits or that exception, and a header claiming more than the limits fails before pixels are taken.
/// </summary>
public sealed class PictureDecodeRobustnessTests
{
    private static readonly ImageLimits Small = new() { MaxWidth = 64, MaxHeight = 64, MaxPixels = 64 * 48, MaxBytes = 1 << 20 };

    /// <summary>Damaged PNG and BMP files and random bytes.</summary>
    public static Arbitrary<byte[]> Pictures() => Gen.OneOf(
            ByteMutator.Hostile(TestImages.BusyPng(24, 16)).Generator,
            ByteMutator.Hostile(TestImages.Bmp24(new Color32[,] { { new(1, 2, 3, 255), new(4, 5, 6, 255) }, { new(7, 8, 9, 255), new(0, 0, 0, 255) } })).Generator,
            ByteMutator.Hostile(TestImages.PngClaimingSize(40, 40)).Generator)
        .ToArbitrary();

    [Property(MaxTest = 400, Arbitrary = [typeof(PictureDecodeRobustnessTests)])]
    public void Decoding_gives_a_texture_within_the_limits_or_ImageDecodeException(byte[] data)
    {
        Texture2D texture;
        try
        {
            texture = PngCodec.Decode(data, Small);
        }
        catch (ImageDecodeException)
        {
            return;
        }
        Assert.InRange(texture.Width, 1, Small.MaxWidth);
        Assert.InRange(texture.Height, 1, Small.MaxHeight);
        Assert.True((long)texture.Width * texture.Height <= Small.MaxPixels);
        Assert.Equal(texture.Width * texture.Height, texture.Pixels.Length);
    }

    [Property(MaxTest = 300, Arbitrary = [typeof(PictureDecodeRobustnessTests)])]
    public void Reading_the_size_never_throws(byte[] data)
    {
        if (PngCodec.TryReadSize(data, out var w, out var h)) Assert.True(w >= 0 && h >= 0, $"{w}x{h}");
    }

    public static class Claims
    {
        public static Arbitrary<(int W, int H)> Sizes() =>
            Gen.Elements(0, 1, 64, 65, 100, 1 << 16, 1 << 20, 1_000_000_000, int.MaxValue, -1).Two().ToArbitrary();
    }

    [Property(MaxTest = 200, Arbitrary = [typeof(Claims)])]
    public void A_claimed_size_beyond_the_limits_fails_before_decoding((int W, int H) claim)
    {
        var (w, h) = claim;
        var allowed = w is > 0 and <= 64 && h is > 0 and <= 64 && (long)w * h <= Small.MaxPixels;
        var e = Record.Exception(() => PngCodec.Decode(TestImages.PngClaimingSize(w, h), Small));
        if (allowed) Assert.True(e is null or ImageDecodeException, e?.ToString());
        else Assert.IsType<ImageDecodeException>(e);
    }

    [Fact]
    public void A_file_larger_than_the_byte_limit_is_refused_unread() =>
        Assert.Contains("exceeds", Assert.Throws<ImageDecodeException>(() =>
            PngCodec.Decode(new byte[Small.MaxBytes + 1], Small)).Message);
}
