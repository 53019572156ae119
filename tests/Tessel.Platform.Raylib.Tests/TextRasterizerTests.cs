using Tessel.Platform.Text;
using Tessel.Platform.UI;

namespace Tessel.Platform.Raylib.Tests;

public class TextRasterizerTests(FontAssets fonts) : IClassFixture<FontAssets>
{
    [Fact]
    public void Draws_white_ink_on_transparent_with_row_zero_at_the_bottom()
    {
        using var raster = new TextRasterizer(fonts.Chain);

        // Ink on the first line only: it must land in the upper rows, which are the high row numbers.
        var r = raster.Rasterize("Hg\n ", 40, false, 0, TextAnchor.UpperLeft, 1f)!;
        var tex = r.Texture;
        int inkTop = 0, inkBottom = 0;
        for (var y = 0; y < tex.Height; y++)
        for (var x = 0; x < tex.Width; x++)
        {
            var p = tex.GetPixel(x, y);
            Assert.True(p is { R: 255, G: 255, B: 255 });
            if (p.A == 0) continue;
            if (y >= tex.Height / 2) inkTop++;
            else inkBottom++;
        }
        Assert.True(inkTop > 50);
        Assert.Equal(0, inkBottom);
    }

    [Fact]
    public void Sizes_scale_with_the_pixel_scale_but_not_the_layout_size()
    {
        using var raster = new TextRasterizer(fonts.Chain);

        var one = raster.Rasterize("Пазл 퍼즐", 40, false, 0, TextAnchor.MiddleLeft, 1f)!;
        var two = raster.Rasterize("Пазл 퍼즐", 40, false, 0, TextAnchor.MiddleLeft, 2f)!;

        Assert.InRange(two.Texture.Width / (float)one.Texture.Width, 1.9f, 2.1f);
        Assert.Equal(one.Width, two.Width, 0);
        Assert.Equal(one.Height, two.Height, 0);
    }

    [Fact]
    public void A_wrapping_text_is_as_wide_as_its_rectangle()
    {
        using var raster = new TextRasterizer(fonts.Chain);

        var r = raster.Rasterize("a long sentence that has to wrap", 40, false, 200, TextAnchor.UpperCenter, 1.5f)!;

        Assert.Equal(300, r.Texture.Width);
        Assert.True(r.Layout.Lines.Count > 1);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0.7f, false)]
    public void A_single_line_text_shrinks_to_its_width_instead_of_wrapping(float share, bool fits)
    {
        using var raster = new TextRasterizer(fonts.Chain);
        const string text = "In progress";
        var natural = TextLayout.Build(fonts.Chain, text, 40, true, 0).Width;
        var box = natural * share;

        var (layout, scale, fitted) = TextLayout.Fit(fonts.Chain, text, 40, true, box, 200, singleLine: true);
        Assert.Equal(fits, fitted);
        Assert.Single(layout.Lines);
        Assert.InRange(scale, TextLayout.MinFitScale, fits ? 0.9f : TextLayout.MinFitScale);
        var r = raster.Rasterize(text, 40, true, box, TextAnchor.MiddleCenter, 1f, 200, singleLine: true)!;
        Assert.Single(r.Layout.Lines);
        // A fitting line's block is the box's width, so the alignment centres it; wrapped, it would take two lines.
        if (fits) Assert.Equal(MathF.Ceiling(box), r.Texture.Width, 1);
        Assert.Equal(2, TextLayout.Fit(fonts.Chain, text, 40, true, box, 200).Layout.Lines.Count);
    }

    [Fact]
    public void Caches_results_and_releases_the_least_recently_used_beyond_capacity()
    {
        using var raster = new TextRasterizer(fonts.Chain, maxEntries: 2);

        var a = raster.Rasterize("a", 40, false, 0, TextAnchor.MiddleCenter, 1f)!;
        var b = raster.Rasterize("b", 40, false, 0, TextAnchor.MiddleCenter, 1f)!;
        Assert.Same(a, raster.Rasterize("a", 40, false, 0, TextAnchor.MiddleCenter, 1f)); // a is now the newest
        var c = raster.Rasterize("c", 40, false, 0, TextAnchor.MiddleCenter, 1f)!;

        Assert.Equal(2, raster.CachedCount);
        Assert.True(b.Texture.Released);
        Assert.False(a.Texture.Released);
        Assert.False(c.Texture.Released);
        Assert.NotSame(a, raster.Rasterize("a", 40, true, 0, TextAnchor.MiddleCenter, 1f));
    }

    [Theory]
    [InlineData("", 40f, 1f)]
    [InlineData("x", 0f, 1f)]
    [InlineData("x", 40f, 0f)]
    [InlineData("x", float.NaN, 1f)]
    public void Nothing_to_draw_gives_null(string text, float size, float scale)
    {
        using var raster = new TextRasterizer(fonts.Chain);
        Assert.Null(raster.Rasterize(text, size, false, 0, TextAnchor.MiddleCenter, scale));
    }

    [Fact]
    public void A_huge_text_is_cut_at_the_texture_limit()
    {
        using var raster = new TextRasterizer(fonts.Chain);
        var r = raster.Rasterize(new string('W', 3000), 200, false, 0, TextAnchor.MiddleLeft, 1f)!;
        Assert.Equal(TextRasterizer.MaxSide, r.Texture.Width);
    }
}
