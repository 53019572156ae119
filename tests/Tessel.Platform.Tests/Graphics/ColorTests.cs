/*
 * Checks the conversion from hue, saturation and value to red, green and blue, with hue as a
 * fraction of a full turn, by comparing each channel to four decimals.
 */
using Tessel.Platform.Graphics;

namespace Tessel.Platform.Tests.Graphics;

public sealed class ColorTests
{
    [Theory]
    // hue, saturation, value => red, green, blue
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1 / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(1 / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f, 0f, 1f, 1f)]
    [InlineData(2 / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(5 / 6f, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)] // the wheel wraps
    [InlineData(1.5f, 1f, 1f, 0f, 1f, 1f)]
    [InlineData(0.25f, 0f, 0.4f, 0.4f, 0.4f, 0.4f)] // no saturation: a grey of the value
    [InlineData(0.25f, 0.5f, 0.8f, 0.6f, 0.8f, 0.4f)]
    public void FromHsv_gives_the_colour_of_the_wheel(float h, float s, float v, float r, float g, float b)
    {
        var c = Color.FromHsv(h, s, v);
        // For hue 0.25, saturation 0.5, value 0.8, the largest channel is 0.8 and the smallest 0.8
        // x (1 - 0.5) = 0.4; red lies halfway, at 0.6.
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A);
    }
}
