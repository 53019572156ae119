namespace Tessel.Tests.Play;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    [Theory]
    [InlineData(new[] { 5, 4 }, "5|4")]
    [InlineData(new[] { 7 }, "7")]
    [InlineData(new[] { -3, 0, 12 }, "-3|0|12")]
    public void Int_arrays_round_trip_as_bar_separated_decimals(int[] values, string stored)
    {
        Assert.True(TestPlayscene.SetIntArray(kit.Engine, "k", values));
        Assert.Equal(stored, kit.Prefs.GetString("k"));
        Assert.Equal(values, TestPlayscene.GetIntArray(kit.Engine, "k"));
    }

    [Theory]
    [InlineData(" 5 | +4|-2 ", new[] { 5, 4, -2 })]
    [InlineData("2147483647", new[] { int.MaxValue })]
    public void Int_pieces_allow_spaces_and_signs(string stored, int[] expected)
    {
        kit.Prefs.SetString("k", stored);
        Assert.Equal(expected, TestPlayscene.GetIntArray(kit.Engine, "k"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("5||4")]
    [InlineData("5|")]
    [InlineData("x")]
    [InlineData("2147483648")]
    [InlineData("1.5")]
    [InlineData("5\0|4")]
    [InlineData("3|4\0\0")]
    public void A_piece_that_does_not_convert_fails_the_whole_read(string stored)
    {
        kit.Prefs.SetString("k", stored);
        Assert.ThrowsAny<Exception>(() => TestPlayscene.GetIntArray(kit.Engine, "k"));
    }

    [Fact]
    public void Empty_arrays_are_not_written_and_absent_keys_read_empty()
    {
        kit.Prefs.SetString("k", "9");
        Assert.False(TestPlayscene.SetIntArray(kit.Engine, "k", []));
        Assert.False(TestPlayscene.SetStringArray(kit.Engine, "k", []));
        Assert.Equal("9", kit.Prefs.GetString("k"));
        Assert.Empty(TestPlayscene.GetIntArray(kit.Engine, "absent"));
        Assert.Empty(TestPlayscene.GetStringArray(kit.Engine, "absent"));
    }

    [Theory]
    [InlineData("A\nB", new[] { "A", "B" })]
    [InlineData("A\n", new[] { "A", "" })]
    [InlineData("", new[] { "" })]
    [InlineData("A\n\nB", new[] { "A", "", "B" })]
    public void String_arrays_split_at_every_line_feed(string stored, string[] expected)
    {
        kit.Prefs.SetString("k", stored);
        Assert.Equal(expected, TestPlayscene.GetStringArray(kit.Engine, "k"));
        Assert.Equal(expected, CUIShowCardsPanel.GetStringArray(kit.Engine, "k"));
    }

    [Fact]
    public void String_arrays_join_with_line_feeds_or_the_given_separator()
    {
        TestPlayscene.SetStringArray(kit.Engine, "k", ["A", "B"]);
        Assert.Equal("A\nB", kit.Prefs.GetString("k"));
        TestPlayscene.SetStringArray(kit.Engine, "k", ',', ["A", "B"]);
        Assert.Equal("A,B", kit.Prefs.GetString("k"));
    }

    [Fact]
    public void Union_keeps_first_appearances_in_order()
    {
        Assert.Equal(["A", "B", "C", "D"], TestPlayscene.Union(["A", "A", "B"], ["B", "C", "A", "D"]));
    }
}
