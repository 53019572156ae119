using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>
/// Reading the layout document: groups of entries with bounds in document units (origin top-left,
/// y down). Numbers may be JSON numbers or strings holding a decimal number; both read alike.
/// Faults throw, so the reader stops where it met them and the engine logs the failure.
/// </summary>
public static class LayoutDocument
{
    public const string BackgroundName = "Background";

    public static JsonObject Parse(string text) =>
        JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the layout document is not a JSON object");

    public static JsonArray Groups(JsonObject root) =>
        root["sprites"] as JsonArray ?? throw new FormatException("the layout document has no \"sprites\" array");

    public static JsonArray Entries(JsonArray groups, int group) =>
        groups[group]?["sprites"] as JsonArray ?? throw new FormatException($"group {group} has no \"sprites\" array");

    public static string Name(JsonNode? entry) =>
        entry?["name"]?.GetValue<string>() ?? throw new FormatException("an entry has no \"name\"");

    /// <summary>The value's text: a number's decimal text or a string's content.</summary>
    public static string Text(JsonNode? value)
    {
        if (value is not JsonValue v) throw new FormatException("a number is missing");
        return v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
    }

    public static float Number(string text) =>
        float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    public static float Number(JsonNode? value) => Number(Text(value));

    public static bool IsLine(string name) => name.Length >= 4 && name.StartsWith("Line", StringComparison.Ordinal);

    public static bool IsBackground(string name) => name == BackgroundName;

    public static bool IsPiece(string name) => !IsLine(name) && !IsBackground(name);

    /// <summary>An entry's bounds: top, left, bottom, right in document units.</summary>
    public static (float top, float left, float bottom, float right) Bounds(JsonNode? entry)
    {
        var b = entry?["bounds"] ?? throw new FormatException("an entry has no \"bounds\"");
        return (Number(b["top"]), Number(b["left"]), Number(b["bottom"]), Number(b["right"]));
    }

    /// <summary>
    /// The board placement of an entry: width, height and centre in the board frame, for board scale
    /// <paramref name="s"/>, board width <paramref name="boardRight"/> and height <paramref name="boardBottom"/>.
    /// </summary>
    public static (float w, float h, float x, float y) Place(float top, float left, float bottom, float right,
        float s, float boardRight, float boardBottom, float centerY)
    {
        var w = (right - left) * s;
        var h = (bottom - top) * s;
        var x = right * s - boardRight * s * 0.5f - w * 0.5f;
        var y = h * 0.5f + (boardBottom * s * 0.5f - bottom * s) + centerY * 0.5f;
        return (w, h, x, y);
    }

    /// <summary>Number of pieces (entries that are neither lines nor the background) of one group.</summary>
    public static int PieceCount(JsonArray groups, int group)
    {
        var n = 0;
        foreach (var e in Entries(groups, group))
            if (IsPiece(Name(e))) n++;
        return n;
    }
}
