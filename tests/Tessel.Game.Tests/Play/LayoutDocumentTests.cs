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

    [Theory]
    [InlineData(@"12\u0000")]
    [InlineData(@"\u000012")]
    public void A_number_with_a_NUL_character_is_refused(string escaped) =>
        Assert.Throws<FormatException>(() => LayoutDocument.Number(System.Text.Json.Nodes.JsonNode.Parse($"\"{escaped}\"")));

    [Fact]
    public void A_bad_document_fails_loudly()
    {
        Assert.ThrowsAny<Exception>(() => LayoutDocument.Parse("[1,2]"));
        Assert.ThrowsAny<Exception>(() => LayoutDocument.Number(System.Text.Json.Nodes.JsonNode.Parse("\"wide\"")));
    }

    [Fact]
    public void A_group_counts_its_pieces_but_not_its_lines_or_the_background()
    {
        // The progress bar's share of a group is its placed pieces over this count.
        var groups = LayoutDocument.Groups(LayoutDocument.Parse("""
            { "sprites": [
                { "sprites": [ { "name": "p1" }, { "name": "Line_a" }, { "name": "p2" }, { "name": "p3" } ] },
                { "sprites": [ { "name": "Line_b" }, { "name": "Background" } ] } ] }
            """));
        Assert.Equal(3, LayoutDocument.PieceCount(groups, 0));
        Assert.Equal(0, LayoutDocument.PieceCount(groups, 1));
    }

    private static string Doc(string board, string piece) =>
        $$"""{ "bounds": { {{board}} }, "sprites": [ { "sprites": [ { "name": "p1", "bounds": { {{piece}} } } ] } ] }""";

    private const string Board = "\"right\": 1100, \"bottom\": 930";
    private const string Piece = "\"top\": 10, \"left\": 20, \"bottom\": 110, \"right\": 220";

    public static TheoryData<string, string, string, bool> Sizes => new()
    {
        { "a sound board", Board, Piece, true },
        { "the smallest board", "\"right\": 1, \"bottom\": 1", "\"top\": 0, \"left\": 0, \"bottom\": 1, \"right\": 1", true },
        { "a piece beside the board", Board, "\"top\": -900, \"left\": 1100, \"bottom\": -800, \"right\": 2200", true },
        { "a board 1e-30 wide", "\"right\": 1e-30, \"bottom\": 930", Piece, false },
        { "a board 3e38 wide", "\"right\": 3e38, \"bottom\": 3e38", Piece, false },
        { "a board just too tall", "\"right\": 1100, \"bottom\": 65537", Piece, false },
        { "a piece 3e38 wide", Board, "\"top\": 10, \"left\": 0, \"bottom\": 110, \"right\": 3e38", false },
        { "a piece far left of the board", Board, "\"top\": 10, \"left\": -1101, \"bottom\": 110, \"right\": 0", false },
        { "a piece of no width", Board, "\"top\": 10, \"left\": 20, \"bottom\": 110, \"right\": 20", false },
        { "a piece upside down", Board, "\"top\": 110, \"left\": 20, \"bottom\": 10, \"right\": 220", false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Boards_and_pieces_outside_sane_sizes_fail_the_check(string why, string board, string piece, bool valid)
    {
        var texture = new Tessel.Platform.Graphics.Texture2D(1, 1, new Tessel.Platform.Graphics.Color32[1]);
        var sprites = new Dictionary<string, Tessel.Platform.Graphics.Sprite> { ["p1"] = Tessel.Platform.Graphics.Sprite.Create(texture, System.Numerics.Vector2.Zero, 100f) };
        var rotations = new Dictionary<string, string> { ["p1"] = "no" };

        Assert.True(valid == LayoutDocument.Validate(Doc(board, piece), sprites, rotations, out var error), $"{why}: {error}");
        Assert.Equal(valid, error == "");
    }
}
