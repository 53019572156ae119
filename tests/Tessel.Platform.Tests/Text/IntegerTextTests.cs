using Tessel.Platform.Text;

namespace Tessel.Platform.Tests.Text;

public sealed class IntegerTextTests
{
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" 12 ", 12)]
    [InlineData("\t+7\r\n", 7)]
    [InlineData("-3", -3)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("007", 7)]
    public void A_sign_digits_and_surrounding_white_space_read(string text, int expected)
    {
        Assert.True(IntegerText.TryParse(text, out int value));
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("12\0")]
    [InlineData("\012")]
    [InlineData("1\02")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("+")]
    [InlineData("1 2")]
    [InlineData("12.0")]
    [InlineData("1e3")]
    [InlineData("0x10")]
    [InlineData("1,000")]
    [InlineData("١٢")]
    [InlineData("2147483648")]
    [InlineData("+-1")]
    [InlineData(null)]
    public void Anything_else_is_refused(string? text)
    {
        Assert.False(IntegerText.TryParse(text, out int _));
        Assert.Throws<FormatException>(() => IntegerText.Parse(text));
    }

    [Fact]
    public void Long_values_read_beyond_32_bits()
    {
        Assert.True(IntegerText.TryParse("99999999999", out long value));
        Assert.Equal(99999999999L, value);
        Assert.False(IntegerText.TryParse("9\0", out long _));
    }
}
