/*
 * Feeds LayoutDocument.Validate a table of JSON documents and compares its verdict and error text
 * with the expected ones, then checks the arithmetic of LayoutDocument.Place. The documents are
 * put together from small text helpers: E writes an entry, Doc wraps groups in a board, and With
 * and OnBoard vary one part of a sound document. That way a case holds a single fault, and the
 * error it gets can be traced to it. The names used in the table must agree with the sprite and
 * rotation lists in the test method.
 */
using System.Numerics;
using Tessel.Platform.Graphics;

namespace Tessel.Tests.Play;

/// <summary>
/// The check the loading screen runs on a downloaded layout document, fault by fault: each bad
/// document must fail with the text that names its fault (the player and the log see it), and the
/// edge cases the play screen can still draw must pass.
/// </summary>
public sealed class LayoutDocumentCheckTests
{
    /// <summary>
    /// The inside of the board's bounds object, without braces; Doc adds them. Top and left are
    /// left out, which the check accepts.
    /// </summary>
    private const string Board = "\"right\": 100, \"bottom\": 80";

    /// <summary>
    /// The numbers go in as top, left, bottom, right, so E("p1", 0, 5, 10, 5) is 10 high and has no
    /// width.
    /// </summary>
    private static string E(string name, int top, int left, int bottom, int right) =>
        $$"""{ "name": "{{name}}", "bounds": { "top": {{top}}, "left": {{left}}, "bottom": {{bottom}}, "right": {{right}} } }""";

    /// <summary>
    /// Each group argument is the inside of one group's array: entries already joined by commas.
    /// The board text goes in unchecked, so a case can leave out or spoil a number.
    /// </summary>
    private static string Doc(string board, params string[] groups) =>
        $$"""{ "bounds": { {{board}} }, "sprites": [ {{string.Join(", ", groups.Select(g => $$"""{ "sprites": [ {{g}} ] }"""))}} ] }""";

    private static readonly string P1 = E("p1", 0, 0, 10, 10);
    /// <summary>
    /// Kept as the last group in each document built by With or OnBoard, because the background is
    /// accepted in the last group alone. It also holds p2, which the case of a repeated name
    /// collides with.
    /// </summary>
    private static readonly string Last = string.Join(", ", E("Line0", 0, 0, 80, 100), E("p2", 10, 10, 20, 20), E("Background", 0, 0, 80, 100));

    /// <summary>A sound two-group document whose first group holds <paramref name="first"/>.</summary>
    private static string With(string first) => Doc(Board, first, Last);

    /// <summary>
    /// Varies the board and keeps both groups sound, so the fault can come from the board alone.
    /// </summary>
    private static string OnBoard(string board) => Doc(board, P1, Last);

    /// <summary>
    /// Each row is a label for the failure message, the document, and a part of the expected error;
    /// an empty error means the document must pass. Several rows sit on both sides of a limit. On
    /// the 100 x 80 board an entry may reach one whole board beyond each edge: left -100 and right
    /// 200 pass, -101 and 201 fail, and likewise -80 and 160 against -81 and 161 vertically. A line
    /// may have no width or height, but a piece may not.
    /// </summary>
    public static TheoryData<string, string, string> Documents => new()
    {
        { "a sound document", With(P1), "" },
        { "the largest board", OnBoard("\"right\": 65536, \"bottom\": 65536"), "" },
        { "a line of no width", With(P1 + ", " + E("Line1", 0, 50, 80, 50)), "" },
        { "a line of no height", With(P1 + ", " + E("Line1", 40, 0, 40, 100)), "" },
        { "a piece at the far top left", With(E("p1", -80, -100, -70, -90)), "" },
        { "a piece at the far bottom right", With(E("p1", 150, 190, 160, 200)), "" },

        { "not an object", "[1]", "the layout document is not a JSON object" },
        { "a repeated key", """{ "bounds": { "right": 1, "right": 2 } }""", "the layout document is malformed: " },
        { "not JSON", "{ bounds", "'b' is an invalid start of a property name" },
        { "no board bounds", """{ "sprites": [] }""", "the layout document has no \"bounds\" object" },
        { "no board width", OnBoard("\"bottom\": 80"), "a number is missing" },
        { "a NUL in the board width", OnBoard("\"right\": \"100\\u0000\", \"bottom\": 80"), "holds a NUL character" },
        { "a board width of NaN", OnBoard("\"right\": \"NaN\", \"bottom\": 80"), "'NaN' is not a finite number" },
        { "a board of no width", OnBoard("\"right\": 0, \"bottom\": 80"), "the board has no size" },
        { "a board of no height", OnBoard("\"right\": 100, \"bottom\": 0"), "the board has no size" },
        { "a board of negative height", OnBoard("\"right\": 100, \"bottom\": -5"), "the board has no size" },
        { "a board too narrow", OnBoard("\"right\": 0.5, \"bottom\": 80"), "the board's size 0.5x80 is outside 1 to 65536" },
        { "a board too tall", OnBoard("\"right\": 100, \"bottom\": 65537"), "the board's size 100x65537 is outside 1 to 65536" },
        { "no groups array", $$"""{ "bounds": { {{Board}} } }""", "the layout document has no \"sprites\" array" },
        { "no groups", $$"""{ "bounds": { {{Board}} }, "sprites": [] }""", "the layout document has no groups" },
        { "a group that is not an object", $$"""{ "bounds": { {{Board}} }, "sprites": [ 5 ] }""", "group 0 has no \"sprites\" array" },
        { "an entry without a name", With("""{ "bounds": { "top": 0, "left": 0, "bottom": 1, "right": 1 } }"""), "an entry has no \"name\" text" },
        { "an entry named by a number", With("""{ "name": 7, "bounds": { "top": 0, "left": 0, "bottom": 1, "right": 1 } }"""), "an entry has no \"name\" text" },
        { "a name of a lone surrogate", With("""{ "name": "\uD800", "bounds": { "top": 0, "left": 0, "bottom": 1, "right": 1 } }"""), "a text is not valid: " },
        { "an entry without bounds", With("""{ "name": "p1" }"""), "an entry has no \"bounds\" object" },
        { "a piece far left", With(E("p1", 0, -101, 10, -91)), "'p1' has bounds -101,0 to -91,10 off its 100x80 board" },
        { "a piece far up", With(E("p1", -81, 0, -71, 10)), "'p1' has bounds 0,-81 to 10,-71 off its 100x80 board" },
        { "a piece far right", With(E("p1", 0, 191, 10, 201)), "'p1' has bounds 191,0 to 201,10 off its 100x80 board" },
        { "a piece far down", With(E("p1", 151, 0, 161, 10)), "'p1' has bounds 0,151 to 10,161 off its 100x80 board" },
        { "a line back to front", With(P1 + ", " + E("Line1", 0, 60, 80, 50)), "'Line1' has bounds 60,0 to 50,80 off its 100x80 board" },
        { "a line upside down", With(P1 + ", " + E("Line1", 50, 0, 40, 100)), "'Line1' has bounds 0,50 to 100,40 off its 100x80 board" },
        { "a piece of no width", With(E("p1", 0, 5, 10, 5)), "the piece 'p1' has no size on the board" },
        { "a piece of no height", With(E("p1", 5, 0, 5, 10)), "the piece 'p1' has no size on the board" },
        { "a name with a line feed", With(E("p\\n1", 0, 0, 10, 10)), "the name 'p\n1' holds a line feed" },
        { "a name twice", With(P1 + ", " + E("p2", 0, 0, 10, 10)), "the name 'p2' occurs twice" },
        { "a piece without an image", With(E("lost", 0, 0, 10, 10)), "'lost' has no piece image" },
        { "a piece without a rotation", With(E("unturned", 0, 0, 10, 10)), "'unturned' has no rotation value" },
        { "the background in an early group", With(P1 + ", " + E("Background", 0, 0, 80, 100)), "the background is not in the last group" },
        { "a group of lines only", With(E("Line1", 0, 0, 80, 100)), "group 0 has no piece to place" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Each_fault_fails_the_check_with_its_own_text(string why, string text, string expected)
    {
        // One single-pixel sprite serves all names, since these cases turn on whether a name has
        // an image and not on what it shows.
        var sprite = Sprite.Create(new Texture2D(1, 1, new Color32[1]), Vector2.Zero, 100f);
        var names = new[] { "p1", "p2", "Line0", "Line1", "Background", "unturned" };
        // "lost" is missing from the names on purpose, so its entry has no image.
        var sprites = names.ToDictionary(n => n, _ => sprite);
        // "unturned" has an image but no rotation, so its case gets past the image check and fails
        // on the rotation.
        var rotations = names.Where(n => n != "unturned").ToDictionary(n => n, _ => "no");

        var valid = LayoutDocument.Validate(text, sprites, rotations, out var error);

        // The verdict must be true exactly when no error is expected; the message names the case
        // and shows the error received.
        Assert.True(valid == (expected == ""), $"{why}: {error}");
        // A passing document must leave the error empty. A failing one is matched by a part of its
        // text, because some errors continue with the JSON parser's own words.
        if (expected == "") Assert.Equal("", error);
        else Assert.Contains(expected, error);
    }

    // Sizes and offsets on the board scale with the board; the screen offset does not.
    // The entry spans 100..300 x 50..150 of a 930 x 1200 board: its centre is 265 left of the
    // board's centre and 500 above it.
    [Theory]
    [InlineData(1f, 540f, 200f, 100f, -265f, 770f)]
    [InlineData(0.5f, 540f, 100f, 50f, -132.5f, 520f)]
    [InlineData(2f, 0f, 400f, 200f, -530f, 1000f)]
    public void Placement_scales_with_the_board(float s, float centerY, float w, float h, float x, float y) =>
        Assert.Equal((w, h, x, y), LayoutDocument.Place(50, 100, 150, 300, s, 930, 1200, centerY));
}
