using Tessel.Platform.Graphics;

namespace Tessel.Platform.Tests.Graphics;

public class TextureBlockTests
{
    // Pixel (x, y) carries its own coordinates, so any misplaced row or column shows.
    private static Texture2D Numbered(int w, int h)
    {
        var tex = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                tex.SetPixel(x, y, new Color32((byte)x, (byte)y, 7, 255));
        return tex;
    }

    [Fact]
    public void GetPixels32_reads_rows_from_the_bottom_of_the_block()
    {
        var tex = Numbered(6, 5);

        var block = tex.GetPixels32(2, 1, 3, 2);

        Assert.Equal(
            [new(2, 1, 7, 255), new(3, 1, 7, 255), new(4, 1, 7, 255), new(2, 2, 7, 255), new(3, 2, 7, 255), new(4, 2, 7, 255)],
            block);
        var into = new Color32[6];
        tex.GetPixels32(2, 1, 3, 2, into);
        Assert.Equal(block, into);
    }

    [Fact]
    public void SetPixels32_writes_only_the_block()
    {
        var tex = Numbered(4, 4);
        var mark = new Color32(99, 99, 99, 0);

        tex.SetPixels32(1, 2, 2, 2, [mark, mark, mark, new Color32(1, 2, 3, 4)]);

        Assert.Equal(mark, tex.GetPixel(1, 2));
        Assert.Equal(mark, tex.GetPixel(1, 3));
        Assert.Equal(new Color32(1, 2, 3, 4), tex.GetPixel(2, 3));
        Assert.Equal(new Color32(0, 2, 7, 255), tex.GetPixel(0, 2));
        Assert.Equal(new Color32(3, 3, 7, 255), tex.GetPixel(3, 3));
        Assert.Equal(new Color32(1, 1, 7, 255), tex.GetPixel(1, 1));
    }

    [Fact]
    public void A_block_copied_into_a_new_texture_keeps_its_pixels_and_order()
    {
        var page = Numbered(8, 8);

        var piece = new Texture2D(3, 2, page.GetPixels32(5, 6, 3, 2));

        Assert.Equal(new Color32(5, 6, 7, 255), piece.GetPixel(0, 0));
        Assert.Equal(new Color32(7, 7, 7, 255), piece.GetPixel(2, 1));
    }

    [Theory]
    [InlineData(-1, 0, 2, 2)]
    [InlineData(0, -1, 2, 2)]
    [InlineData(3, 0, 2, 2)]
    [InlineData(0, 3, 2, 2)]
    [InlineData(0, 0, 5, 1)]
    [InlineData(0, 0, -1, 1)]
    public void Blocks_leaving_the_texture_are_refused(int x, int y, int w, int h)
    {
        var tex = Numbered(4, 4);

        Assert.Throws<ArgumentOutOfRangeException>(() => tex.GetPixels32(x, y, w, h));
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.SetPixels32(x, y, w, h, new Color32[64]));
    }

    [Fact]
    public void Short_buffers_are_refused()
    {
        var tex = Numbered(4, 4);

        Assert.Throws<ArgumentException>(() => tex.SetPixels32(0, 0, 2, 2, new Color32[3]));
        Assert.Throws<ArgumentException>(() => tex.GetPixels32(0, 0, 2, 2, new Color32[3]));
    }
}
