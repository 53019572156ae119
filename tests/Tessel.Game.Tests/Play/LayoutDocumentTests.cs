namespace Tessel.Tests.Play;

public sealed class LayoutDocumentTests
{
    [Theory]
    [InlineData("abc", false)]
    [InlineData("Lin", false)]
    [InlineData("Line", true)]
    [InlineData("Line_sky", true)]
    [InlineData("line_sky", false)]
    [InlineData("Background", false)]
    public void Line_entries_are_named_Line_and_more(string name, bool isLine)
    {
        Assert.Equal(isLine, LayoutDocument.IsLine(name));
        Assert.Equal(!isLine && name != "Background", LayoutDocument.IsPiece(name));
    }

    [Theory]
    [InlineData("930")]
    [InlineData("\"930\"")]
    [InlineData("930.0")]
    [InlineData("\"9.3e2\"")]
    public void Numbers_read_alike_as_numbers_or_strings(string json)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json);
        Assert.Equal(930f, LayoutDocument.Number(node));
    }

    [Fact]
    public void Placement_puts_the_entry_centre_relative_to_the_board_centre_with_y_up()
    {
        // Board 930 x 1200 at scale 1 on a phone: the worked example of the layout format.
        var (w, h, x, y) = LayoutDocument.Place(50, 100, 150, 300, 1f, 930, 1200, 540);
        Assert.Equal((200f, 100f, -265f, 770f), (w, h, x, y));
    }

    [Fact]
    public void A_bad_document_fails_loudly()
    {
        Assert.ThrowsAny<Exception>(() => LayoutDocument.Parse("[1,2]"));
        Assert.ThrowsAny<Exception>(() => LayoutDocument.Number(System.Text.Json.Nodes.JsonNode.Parse("\"wide\"")));
    }
}
