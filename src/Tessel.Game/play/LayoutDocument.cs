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

    /// <summary>Board sides in document units outside this range cannot be drawn or played.</summary>
    public const float MinBoardSide = 1f, MaxBoardSide = 65536f;

    /// <summary>Parses the document; every fault of the text is a <see cref="FormatException"/> or <see cref="JsonException"/>.</summary>
    public static JsonObject Parse(string text)
    {
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the layout document is not a JSON object");
            // Objects are built lazily and a repeated key only fails then: build them all now.
            Touch(root);
            return root;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A repeated key, or text that is not valid UTF-16 (a lone surrogate, raw or escaped).
            throw new FormatException("the layout document is malformed: " + e.Message);
        }
    }

    private static void Touch(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o) Touch(v);
                break;
            case JsonArray a:
                foreach (var v in a) Touch(v);
                break;
        }
    }

    public static JsonArray Groups(JsonObject root) =>
        root["sprites"] as JsonArray ?? throw new FormatException("the layout document has no \"sprites\" array");

    public static JsonArray Entries(JsonArray groups, int group) =>
        (groups[group] as JsonObject)?["sprites"] as JsonArray ?? throw new FormatException($"group {group} has no \"sprites\" array");

    public static string Name(JsonNode? entry) =>
        (entry as JsonObject)?["name"] is JsonValue v && v.GetValueKind() == JsonValueKind.String
            ? StringOf(v)
            : throw new FormatException("an entry has no \"name\" text");

    // A string value holding a lone surrogate escape cannot be read as text.
    private static string StringOf(JsonValue v)
    {
        try { return v.GetValue<string>(); }
        catch (InvalidOperationException e) { throw new FormatException("a text is not valid: " + e.Message); }
    }

    /// <summary>The board's "bounds" object.</summary>
    public static JsonObject BoardBounds(JsonObject root) =>
        root["bounds"] as JsonObject ?? throw new FormatException("the layout document has no \"bounds\" object");

    /// <summary>The value's text: a number's decimal text or a string's content.</summary>
    public static string Text(JsonNode? value)
    {
        if (value is not JsonValue v) throw new FormatException("a number is missing");
        return v.GetValueKind() == JsonValueKind.String ? StringOf(v) : v.ToJsonString();
    }

    /// <summary>A decimal number; NaN, infinities and values beyond a float's range are refused.</summary>
    public static float Number(string text)
    {
        // The framework's parser passes trailing NUL characters over.
        if (text.Contains('\0')) throw new FormatException($"'{text}' holds a NUL character");
        var v = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(v) ? v : throw new FormatException($"'{text}' is not a finite number");
    }

    public static float Number(JsonNode? value) => Number(Text(value));

    public static bool IsLine(string name) => name.Length >= 4 && name.StartsWith("Line", StringComparison.Ordinal);

    public static bool IsBackground(string name) => name == BackgroundName;

    public static bool IsPiece(string name) => !IsLine(name) && !IsBackground(name);

    /// <summary>An entry's bounds: top, left, bottom, right in document units.</summary>
    public static (float top, float left, float bottom, float right) Bounds(JsonNode? entry)
    {
        var b = (entry as JsonObject)?["bounds"] as JsonObject ?? throw new FormatException("an entry has no \"bounds\" object");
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

    /// <summary>
    /// Checks a downloaded document against everything the play screen relies on: a board of positive
    /// size, groups of entries with names and finite bounds, unique names that all have a sprite and a
    /// rotation value, at least one piece in every group, and the background in the last group.
    /// </summary>
    public static bool Validate(string text, IReadOnlyDictionary<string, Platform.Graphics.Sprite> sprites,
        IReadOnlyDictionary<string, string> rotations, out string error) =>
        Validate(text, sprites, rotations, out error, out _, out _);

    /// <summary>As <see cref="Validate(string, IReadOnlyDictionary{string, Platform.Graphics.Sprite}, IReadOnlyDictionary{string, string}, out string)"/>, giving the board's size of a valid document.</summary>
    public static bool Validate(string text, IReadOnlyDictionary<string, Platform.Graphics.Sprite> sprites,
        IReadOnlyDictionary<string, string> rotations, out string error, out float boardRight, out float boardBottom)
    {
        boardRight = boardBottom = 0;
        try
        {
            var root = Parse(text);
            var board = BoardBounds(root);
            boardRight = Number(board["right"]);
            boardBottom = Number(board["bottom"]);
            if (boardRight <= 0 || boardBottom <= 0) return Fail(out error, "the board has no size");
            if (!InBoardRange(boardRight) || !InBoardRange(boardBottom))
                return Fail(out error, $"the board's size {boardRight}x{boardBottom} is outside {MinBoardSide} to {MaxBoardSide}");
            var groups = Groups(root);
            if (groups.Count == 0) return Fail(out error, "the layout document has no groups");
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var g = 0; g < groups.Count; g++)
            {
                var pieces = 0;
                foreach (var entry in Entries(groups, g))
                {
                    var name = Name(entry);
                    var (top, left, bottom, right) = Bounds(entry);
                    if (!FitsBoard(top, left, bottom, right, boardRight, boardBottom))
                        return Fail(out error, $"'{name}' has bounds {left},{top} to {right},{bottom} off its {boardRight}x{boardBottom} board");
                    if (IsPiece(name) && (right <= left || bottom <= top)) return Fail(out error, $"the piece '{name}' has no size on the board");
                    if (name.Contains('\n')) return Fail(out error, $"the name '{name}' holds a line feed");
                    if (!names.Add(name)) return Fail(out error, $"the name '{name}' occurs twice");
                    if (!sprites.ContainsKey(name)) return Fail(out error, $"'{name}' has no piece image");
                    if (!rotations.ContainsKey(name)) return Fail(out error, $"'{name}' has no rotation value");
                    if (IsBackground(name) && g != groups.Count - 1) return Fail(out error, "the background is not in the last group");
                    if (IsPiece(name)) pieces++;
                }
                if (pieces == 0) return Fail(out error, $"group {g} has no piece to place");
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            return Fail(out error, e.Message);
        }
    }

    private static bool InBoardRange(float side) => side >= MinBoardSide && side <= MaxBoardSide;

    /// <summary>
    /// Bounds of a size that is not negative, lying on the board or beside it by no more than the
    /// board's own size (pieces are dragged in from the tray; only their place on the board counts).
    /// </summary>
    private static bool FitsBoard(float top, float left, float bottom, float right, float boardRight, float boardBottom) =>
        right >= left && bottom >= top
        && left >= -boardRight && right <= boardRight * 2
        && top >= -boardBottom && bottom <= boardBottom * 2;

    private static bool Fail(out string error, string why)
    {
        error = why;
        return false;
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
