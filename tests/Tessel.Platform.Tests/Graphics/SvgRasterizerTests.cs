using Tessel.Platform.Graphics;

namespace Tessel.Platform.Tests.Graphics;

public class SvgRasterizerTests
{
    // Upper half red, lower half half-transparent blue, in a 10 x 10 view box.
    private const string TwoBands = """
        <svg xmlns="http://www.w3.org/2000/svg" width="10" height="10" viewBox="0 0 10 10">
          <rect x="0" y="0" width="10" height="5" fill="#ff0000"/>
          <rect x="0" y="5" width="10" height="5" fill="#0000ff" fill-opacity="0.5"/>
        </svg>
        """;

    [Fact]
    public void Rasterize_scales_the_view_box_and_puts_its_top_at_the_top_row()
    {
        var tex = SvgRasterizer.Rasterize(TwoBands, 20, 40);

        Assert.Equal((20, 40), (tex.Width, tex.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel(10, 39));
        var bottom = tex.GetPixel(10, 0);
        // Unpremultiplied: the colour stays full blue while alpha is about a half.
        Assert.Equal((0, 0, 255), (bottom.R, bottom.G, bottom.B));
        Assert.InRange(bottom.A, 126, 129);
    }

    // A square dot in the middle of a 10 x 20 view box, on a clear ground.
    private static string Dot(string aspect) => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="10" height="20" viewBox="0 0 10 20"{aspect}>
          <rect x="4" y="9" width="2" height="2" fill="#ff0000"/>
        </svg>
        """;

    [Theory]
    [InlineData("", 40, 10)] // stretched: the dot is 4 times wider than high
    [InlineData(" preserveAspectRatio=\"none\"", 40, 10)]
    [InlineData(" preserveAspectRatio=\"xMidYMid meet\"", 40, 10)]
    [InlineData(" preserveAspectRatio=\"xMidYMid slice\"", 40, 40)] // scaled alike both ways, still square and centred
    [InlineData(" preserveAspectRatio='xMidYMid  slice'", 40, 40)]
    public void A_dot_keeps_its_shape_only_in_art_that_asks_to_be_cropped(string aspect, int dotWidth, int dotHeight)
    {
        var tex = SvgRasterizer.Rasterize(Dot(aspect), 200, 100);

        var red = Enumerable.Range(0, 100).SelectMany(y => Enumerable.Range(0, 200).Select(x => (x, y)))
            .Where(p => tex.GetPixel(p.x, p.y).A > 200).ToList();
        Assert.Equal(dotWidth, red.Max(p => p.x) - red.Min(p => p.x) + 1);
        Assert.Equal(dotHeight, red.Max(p => p.y) - red.Min(p => p.y) + 1);
        // Centred across in every case.
        Assert.Equal(100, (red.Max(p => p.x) + red.Min(p => p.x) + 1) / 2);
    }

    [Theory]
    [InlineData("<svg viewBox=\"0 0 1 1\" preserveAspectRatio=\"xMidYMid slice\">", 0.5f, 0.5f)]
    [InlineData("<svg viewBox=\"0 0 1 1\" preserveAspectRatio=\"xMinYMax slice\">", 0f, 1f)]
    [InlineData("<svg viewBox=\"0 0 1 1\" preserveAspectRatio=\"xMidYMid\">", null, null)]
    [InlineData("<svg viewBox=\"0 0 1 1\"><svg preserveAspectRatio=\"xMidYMid slice\"></svg>", null, null)] // an inner one does not count
    public void Only_the_root_asks_for_cropping(string svg, float? x, float? y)
    {
        Assert.Equal(x is null ? null : (x.Value, y!.Value), SvgRasterizer.SliceAlignment(svg));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not svg at all")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"")]
    public void Bad_svg_is_refused(string text)
    {
        Assert.Throws<ImageDecodeException>(() => SvgRasterizer.Rasterize(text, 8, 8));
    }
}
