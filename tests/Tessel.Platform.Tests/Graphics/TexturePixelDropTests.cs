/*
 * Checks what a texture still answers after its pixel array is let go, and how it gets pixels
 * back. Each test builds a two-colour texture, calls DropPixels and then probes it: size, opacity
 * and single-pixel reads go on working, while whole-array access throws. Reinitialize or LoadImage
 * ends that state.
 */
using Tessel.Platform.Graphics;

namespace Tessel.Platform.Tests.Graphics;

/// <summary>A texture whose pixels went to the window keeps what the renderer still asks of it.</summary>
public sealed class TexturePixelDropTests
{
    private static readonly Color32 Left = new(200, 40, 10, 255);
    private static readonly Color32 Right = new(10, 40, 200, 255);

    // Left half one colour, right half another; the right half see-through when asked.
    private static Texture2D Halves(int w, int h, byte rightAlpha = 255)
    {
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                t.SetPixel(x, y, x < w / 2 ? Left : Right with { A = rightAlpha });
        return t;
    }

    public static TheoryData<int, int, byte> Sizes => new()
    {
        { 4, 3, 255 },      // smaller than the coarse copy: kept whole
        { 300, 120, 255 },  // larger: sampled down
        { 300, 120, 90 },   // not opaque
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Dropped_pixels_keep_the_size_the_opacity_and_a_coarse_copy_for_single_pixels(int w, int h, byte rightAlpha)
    {
        var t = Halves(w, h, rightAlpha);
        // Read before the drop, so that the answer given afterwards can be compared with one
        // worked out from the full pixels.
        var opaque = t.IsOpaque();

        t.DropPixels();

        Assert.False(t.HasPixels);
        Assert.Equal((w, h), (t.Width, t.Height));
        Assert.Equal(rightAlpha == 255, opaque);
        Assert.Equal(opaque, t.IsOpaque());
        // Opposite corners lie far from the colour border at w / 2, so sampling 300 x 120 down
        // cannot blend the two halves there.
        Assert.Equal(Left, t.GetPixel(0, h - 1));
        Assert.Equal(Right with { A = rightAlpha }, t.GetPixel(w - 1, 0));
    }

    [Fact]
    public void Reading_or_writing_dropped_pixels_fails_plainly_until_the_texture_gets_new_ones()
    {
        var t = Halves(8, 8);
        t.DropPixels();

        Assert.Throws<InvalidOperationException>(() => t.Pixels.Length);
        Assert.Throws<InvalidOperationException>(() => t.SetPixel(0, 0, Left));
        Assert.Throws<InvalidOperationException>(() => t.GetPixels32(0, 0, 2, 2));
        Assert.Throws<InvalidOperationException>(() => t.SetPixels32(0, 0, 1, 1, [Left]));
        Assert.Throws<InvalidOperationException>(() => t.EncodeToPNG());

        // New storage alone ends the dropped state; the texture is writable again before anything
        // is drawn into it.
        t.Reinitialize(2, 2);
        Assert.True(t.HasPixels);
        t.Fill(Right);
        Assert.Equal(Right, t.GetPixel(1, 1));

        var png = Halves(6, 4).EncodeToPNG();
        t.DropPixels();
        t.LoadImage(png);
        Assert.True(t.HasPixels);
        // Column 0 is Left in every row, so this holds whichever row the array starts with.
        Assert.Equal(Left, t.Pixels[0]);
    }
}
