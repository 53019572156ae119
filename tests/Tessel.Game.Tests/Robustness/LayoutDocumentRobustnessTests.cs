using System.Text.Json;
using FsCheck;
using FsCheck.Xunit;

namespace Tessel.Tests.Robustness;

/// <summary>
/// The layout document of a puzzle comes from the catalog server and is read by the play screen's
/// start-up, which has no catch of its own: a fault there is logged by the engine and leaves the
/// screen half built. These properties pin which failures the readers produce today.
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
        var bounds = root["bounds"] ?? throw new FormatException("no bounds");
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

    /// <summary>
    /// The failures the readers are known to produce. Only FormatException and JsonException are
    /// their own; InvalidOperationException (a value of the wrong kind, such as a numeric "name" or
    /// an array "bounds") and ArgumentException (a repeated key, met when the object is first
    /// read) escape from System.Text.Json.Nodes unconverted.
    /// </summary>
    private static bool IsKnownFailure(Exception e) =>
        e is FormatException or JsonException or InvalidOperationException or ArgumentException;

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
    [InlineData("""{ "bounds": { "bottom": 1, "right": 1 }, "sprites": [ { "sprites": [ { "name": 5, "bounds": { "top": 0, "left": 0, "bottom": 1, "right": 1 } } ] } ] }""", typeof(InvalidOperationException))]
    [InlineData("""{ "bounds": [], "sprites": [] }""", typeof(InvalidOperationException))]
    [InlineData("""{ "bounds": { "bottom": 1, "right": 1 }, "sprites": [ [] ] }""", typeof(InvalidOperationException))]
    [InlineData("""{ "bounds": { "bottom": 1, "bottom": 2, "right": 1 }, "sprites": [] }""", typeof(ArgumentException))]
    public void Known_fault_wrong_kinds_and_repeated_keys_escape_unconverted(string text, Type escapes)
    {
        var e = Record.Exception(() => ReadAll(text));
        Assert.IsType(escapes, e);
    }

    /// <summary>
    /// Known fault: "NaN", "Infinity" and out-of-range texts read as numbers, so a board of NaN or
    /// infinite size is accepted and every placement computed from it is NaN.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("\"1e400\"")]
    public void Known_fault_non_finite_numbers_are_accepted(string json) =>
        Assert.False(float.IsFinite(LayoutDocument.Number(System.Text.Json.Nodes.JsonNode.Parse(json))));
}
