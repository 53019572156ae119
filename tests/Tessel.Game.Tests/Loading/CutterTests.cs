using Tessel.Platform.Graphics;

namespace Tessel.Tests.Loading;

public sealed class CutterTests
{
    /// <summary>A page whose every pixel encodes its own column and row (bottom-up), with alpha 255.</summary>
    private static Texture2D CoordinatePage(int width, int height)
    {
        var page = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                page.SetPixel(x, y, new Color32((byte)(x & 255), (byte)(x >> 8), (byte)(y & 255), (byte)(128 + (y >> 8))));
        return page;
    }

    private static (int X, int Y) CoordinateOf(Color32 c) => (c.R | (c.G << 8), c.B | ((c.A - 128) << 8));

    [Theory]
    [InlineData(null, 10, 954, 100, 50)]
    [InlineData("True", 10, 904, 50, 100)]
    public void Worked_example_reads_the_block_counted_from_the_top(string? rotated, int left, int bottom, int width, int height)
    {
        var page = CoordinatePage(1024, 1024);
        var sprites = new Cutter().Cut(page, [new SpriteInfo("p.png", 10, 20, 100, 50, 1024, rotated)]);
        var sprite = sprites["p"];
        var tex = sprite.Texture;
        Assert.Equal((width, height), (tex.Width, tex.Height));
        Assert.Equal((0f, 0f, (float)width, (float)height), (sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height));
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        // Row order: texture row 0 is the block's bottom row, each row left to right.
        for (var y = 0; y < height; y += 7)
            for (var x = 0; x < width; x += 9)
                Assert.Equal((left + x, bottom + y), CoordinateOf(tex.GetPixel(x, y)));
        Assert.Equal((left + width - 1, bottom + height - 1), CoordinateOf(tex.GetPixel(width - 1, height - 1)));
    }

    [Fact]
    public void A_block_at_the_top_reads_the_top_rows()
    {
        var page = CoordinatePage(40, 30);
        var tex = new Cutter().Cut(page, [new SpriteInfo("t.png", 0, 0, 5, 4, 30, null)])["t"].Texture;
        Assert.Equal((0, 26), CoordinateOf(tex.GetPixel(0, 0)));
        Assert.Equal((4, 29), CoordinateOf(tex.GetPixel(4, 3)));
    }

    [Fact]
    public void Pixels_are_copied_unchanged_including_transparent_ones()
    {
        var page = new Texture2D(4, 4);
        page.Fill(new Color32(9, 8, 7, 0));
        page.SetPixel(1, 2, new Color32(200, 100, 50, 255));
        page.SetPixel(2, 2, new Color32(1, 2, 3, 4));
        var tex = new Cutter().Cut(page, [new SpriteInfo("a.png", 1, 0, 2, 2, 4, "False")])["a"].Texture;
        // The block is page rows 2 and 3 (counted from the bottom); row 2 holds the two marked pixels.
        Assert.Equal([new Color32(200, 100, 50, 255), new Color32(1, 2, 3, 4), new Color32(9, 8, 7, 0), new Color32(9, 8, 7, 0)], tex.Pixels.ToArray());
    }

    [Fact]
    public void Each_piece_gets_its_own_texture_under_its_piece_name()
    {
        var page = CoordinatePage(64, 64);
        var sprites = new Cutter().Cut(page, [new SpriteInfo("piece_7.png", 0, 0, 8, 8, 64, null), new SpriteInfo("apng_1.png", 8, 0, 8, 8, 64, null)]);
        Assert.Equal(["piece_7", "_1"], sprites.Keys);
        Assert.Equal(["piece_7", "_1"], sprites.Values.Select(s => s.Texture.Name));
        Assert.NotSame(sprites["piece_7"].Texture, sprites["_1"].Texture);
        // The pieces share one buffer: each must hold its own block, corner to corner.
        foreach (var (name, left) in new[] { ("piece_7", 0), ("_1", 8) })
        {
            var tex = sprites[name].Texture;
            Assert.Equal((left, 56), CoordinateOf(tex.GetPixel(0, 0)));
            Assert.Equal((left + 7, 63), CoordinateOf(tex.GetPixel(7, 7)));
        }
        Assert.NotSame(page, sprites["_1"].Texture);
        Assert.Empty(new Cutter().Cut(page, []));
    }

    public static TheoryData<string, SpriteInfo[]> BadRecords => new()
    {
        { "duplicate piece name", [new("a.png", 0, 0, 4, 4, 64, null), new("a.png", 8, 0, 4, 4, 64, null)] },
        { "same name by the pattern", [new("a.png", 0, 0, 4, 4, 64, null), new("axpng", 8, 0, 4, 4, 64, null)] },
        { "no name", [new(null, 0, 0, 4, 4, 64, null)] },
        { "zero width", [new("a.png", 0, 0, 0, 4, 64, null)] },
        { "zero height", [new("a.png", 0, 0, 4, 0, 64, null)] },
        { "negative height", [new("a.png", 0, 0, 4, -1, 64, null)] },
        { "left of the page", [new("a.png", -1, 0, 4, 4, 64, null)] },
        { "above the page", [new("a.png", 0, -1, 4, 4, 64, null)] },
        { "past the right edge", [new("a.png", 61, 0, 4, 4, 64, null)] },
        { "past the bottom", [new("a.png", 0, 61, 4, 4, 64, null)] },
        { "rotated block past the bottom", [new("a.png", 0, 50, 20, 4, 64, "True")] },
        { "huge numbers", [new("a.png", int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 64, null)] },
        { "page height differs", [new("a.png", 0, 0, 4, 4, 128, null)] },
        { "pieces far larger than the page", Enumerable.Range(0, 5).Select(i => new SpriteInfo($"p{i}.png", 0, 0, 64, 64, 64, null)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void Records_that_do_not_fit_the_page_fail_the_whole_cut(string why, SpriteInfo[] records)
    {
        var page = new Texture2D(64, 64);
        Assert.False(new Cutter().TryCut(page, records, out var sprites, out var error), why);
        Assert.Empty(sprites);
        Assert.NotEqual("", error);
        Assert.Throws<InvalidDataException>(() => new Cutter().Cut(page, records));
    }

    [Fact]
    public void Overlapping_pieces_within_the_area_bound_are_cut()
    {
        var page = new Texture2D(64, 64);
        var records = Enumerable.Range(0, Cutter.MaxAreaFactor).Select(i => new SpriteInfo($"p{i}.png", 0, 0, 64, 64, 64, null)).ToArray();
        Assert.True(new Cutter().TryCut(page, records, out var sprites, out var error));
        Assert.Equal(Cutter.MaxAreaFactor, sprites.Count);
        // Callers log a non-empty error: a cut that worked leaves none.
        Assert.Equal("", error);
    }
}
