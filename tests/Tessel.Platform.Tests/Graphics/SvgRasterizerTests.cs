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

    [Theory]
    [InlineData("")]
    [InlineData("not svg at all")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"")]
    public void Bad_svg_is_refused(string text)
    {
        Assert.Throws<ImageDecodeException>(() => SvgRasterizer.Rasterize(text, 8, 8));
    }
}
