using System.Numerics;
using lantor;
using Tessel.Platform.Graphics;

namespace Tessel.Tests.Gallery;

public sealed class CropScaleTests
{
    private static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 255 / Math.Max(1, w - 1)), (byte)(y * 255 / Math.Max(1, h - 1)), 7, 255));
        return t;
    }

    [Fact]
    public void Two_by_two_to_one_by_one_gives_the_bottom_left_pixel()
    {
        var t = new Texture2D(2, 2, [new(10, 20, 30, 255), new(200, 0, 0, 255), new(0, 200, 0, 255), new(0, 0, 200, 255)]);
        Assert.Same(t, CropScale.ScaleTexture(t, 1, 1));
        Assert.Equal((1, 1), (t.Width, t.Height));
        Assert.Equal(new Color32(10, 20, 30, 255), t.GetPixel(0, 0));
    }

    [Fact]
    public void Scaling_to_its_own_size_samples_toward_the_first_row_and_column()
    {
        var t = Gradient(11, 6);
        var before = t.Pixels.ToArray();
        CropScale.ScaleTexture(t, 11, 6);
        Assert.Equal(before[0], t.GetPixel(0, 0));
        // Column 10 samples source x = 10 * 10 / 11 = 9.09: between 9 and 10, nearer 9.
        var r = t.GetPixel(10, 0).R;
        Assert.InRange(r, before[9].R, before[10].R - 1);
        var expected = before[9].R + (before[10].R - before[9].R) * (10f * 10 / 11 - 9);
        Assert.Equal(expected, r, 1.0);
    }

    [Fact]
    public void A_sprite_made_before_shows_the_scaled_pixels()
    {
        var t = Gradient(404, 294);
        var sprite = Sprite.Create(t, Vector2.Zero);
        CropScale.ScaleTexture(t, NetImageData.GridWidth, NetImageData.GridHeight);
        Assert.Same(t, sprite.Texture);
        Assert.Equal((202, 147), (sprite.Texture.Width, sprite.Texture.Height));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(5, 1)]
    public void A_source_under_two_pixels_stays_as_it_is(int w, int h)
    {
        var t = Gradient(w, h);
        Assert.Same(t, CropScale.ScaleTexture(t, 3, 3));
        Assert.Equal((w, h), (t.Width, t.Height));
    }
}
