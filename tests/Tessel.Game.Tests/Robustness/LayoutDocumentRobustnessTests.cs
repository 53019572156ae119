using System.Text.Json;
using FsCheck;
using FsCheck.Xunit;

namespace Tessel.Tests.Robustness;

/// <summary>
/// The layout document of a puzzle comes from the catalog server and is read by the play screen's
/// start-up, which has no catch of its own: a fault there is logged by the engine and leaves the
/// screen half built; the loading screen checks the document first, with the same readers.
/// </summary>
public sealed class LayoutDocumentRobustnessTests
{
    private const string Valid = """
        { "bounds": { "top": 0, "left": 0, "bottom": "930", "right": 1100 },
          "sprites": [
            { "sprites": [
                { "name": "Background", "bounds": { "top": 0, "left": 0, "bottom": 930, "right": 1100 } },
                { "name": "Line_1", "bounds": { "top": "0", "left": "0", "bottom": "930", "right": "1100" } },
                { "name": "p1", "bounds": { "top": 10, "left": 20, "bottom": 110.5, "right": "220" } } ] },
            { "sprites": [
                { "name": "p2", "bounds": { "top": 1, "left": 2, "bottom": 3, "right": 4 } } ] } ] }
        """;

    public static Arbitrary<string> Documents() => JsonMutator.Hostile(Valid);

    /// <summary>Reads everything the play screen reads at start-up, in the same way.</summary>
    private static List<(string Name, float Top, float Left, float Bottom, float Right)> ReadAll(string text)
    {
        var root = LayoutDocument.Parse(text);
        var bounds = LayoutDocument.BoardBounds(root);
        LayoutDocument.Number(bounds["bottom"]);
        LayoutDocument.Number(bounds["right"]);
        var groups = LayoutDocument.Groups(root);
        var read = new List<(string, float, float, float, float)>();
        for (var g = 0; g < groups.Count; g++)
        {
            LayoutDocument.PieceCount(groups, g);
            foreach (var entry in LayoutDocument.Entries(groups, g))
            {
                var (t, l, b, r) = LayoutDocument.Bounds(entry);
                read.Add((LayoutDocument.Name(entry), t, l, b, r));
            }
        }
        return read;
    }

    /// <summary>Every fault of a document is one of the readers' own two kinds.</summary>
    private static bool IsKnownFailure(Exception e) =>
        e is FormatException or JsonException;

    [Property(MaxTest = 400, Arbitrary = [typeof(LayoutDocumentRobustnessTests)])]
    public void Reading_fails_only_in_the_known_ways(string text)
    {
        try
        {
            ReadAll(text);
        }
        catch (Exception e) when (IsKnownFailure(e))
        {
        }
    }

    [Theory]
    [InlineData("""{ "bounds": { "bottom": 1, "right": 1 }, "sprites": [ { "sprites": [ { "name": 5, "bounds": { "top": 0, "left": 0, "bottom": 1, "right": 1 } } ] } ] }""")]
    [InlineData("""{ "bounds": [], "sprites": [] }""")]
    [InlineData("""{ "bounds": { "bottom": 1, "right": 1 }, "sprites": [ [] ] }""")]
    [InlineData("""{ "bounds": { "bottom": 1, "bottom": 2, "right": 1 }, "sprites": [] }""")]
    public void Wrong_kinds_and_repeated_keys_are_format_faults(string text) =>
        Assert.IsType<FormatException>(Record.Exception(() => ReadAll(text)));

    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("\"1e400\"")]
    public void Non_finite_numbers_are_refused(string json) =>
        Assert.Throws<FormatException>(() => LayoutDocument.Number(System.Text.Json.Nodes.JsonNode.Parse(json)));
}
