using System.Text.Json;
using Tessel.Platform.Text;

namespace Tessel;

/// <summary>
/// Reads an atlas description into <see cref="SpriteInfo"/> records. Every scalar is taken as text
/// first, so 40 and "40" read alike while 40.5 fails. One parser serves all pages of a puzzle.
/// </summary>
public sealed class Parser
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    /// <summary>The studio makes at most this many pieces; a page with more records is refused.</summary>
    public const int MaxRecords = 2000;

    /// <summary>
    /// Longest description read: MaxRecords records of generous size. A longer text is refused
    /// before it is parsed, so a million records cost nothing beyond their download.
    /// </summary>
    public const int MaxTextLength = 2 * 1024 * 1024;

    /// <summary>The records of the last description parsed successfully (empty before the first).</summary>
    public SpriteInfo[] SpriteInfos { get; private set; } = [];

    /// <summary>Why the last <see cref="Parse"/> failed; empty after a success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>
    /// Parses one description. Returns false (with <see cref="Error"/> set and
    /// <see cref="SpriteInfos"/> unchanged) when the text is not a valid description.
    /// </summary>
    public bool Parse(string jsonConfig)
    {
        try
        {
            SpriteInfos = Read(jsonConfig);
            Error = "";
            return true;
        }
        // Wrong member kinds and lone surrogates surface as InvalidOperationException from the reader.
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            Error = e.Message;
            return false;
        }
    }

    private static SpriteInfo[] Read(string json)
    {
        if (json.Length > MaxTextLength)
            throw new FormatException($"the description is {json.Length} characters long; at most {MaxTextLength} are read");
        using var doc = JsonDocument.Parse(json, Options);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the description is not a JSON object");
        if (!root.TryGetProperty("frames", out var frames)) throw new FormatException("\"frames\" is missing");
        var size = Member(Member(root, "meta", "the description"), "size", "\"meta\"");
        if (size.ValueKind != JsonValueKind.Object) throw new FormatException("\"meta\"/\"size\" is not an object");
        // Read and converted for the first record only: with no records the page height may hold
        // anything. An object or an array reads as its JSON text, which no record can convert.
        string? pageHeightText = null;
        string PageHeightText() => size.TryGetProperty("h", out var heightValue) && heightValue.ValueKind is JsonValueKind.Object or JsonValueKind.Array
            ? heightValue.GetRawText()
            : TextOf(size, "h") ?? "";

        if (frames.ValueKind == JsonValueKind.Array && frames.GetArrayLength() > MaxRecords)
            throw new FormatException($"the description has {frames.GetArrayLength()} records; a page holds at most {MaxRecords}");
        var list = new List<SpriteInfo>();
        foreach (var frame in Elements(frames))
        {
            if (frame.ValueKind != JsonValueKind.Object) throw new FormatException($"frame {list.Count} is not an object");
            var name = TextOf(frame, "filename");
            var block = Member(frame, "frame", $"frame {list.Count}");
            if (block.ValueKind != JsonValueKind.Object) throw new FormatException($"\"frame\" of frame {list.Count} is not an object");
            var x = ToInt(TextOf(block, "x"), "x");
            var y = ToInt(TextOf(block, "y"), "y");
            var w = ToInt(TextOf(block, "w"), "w");
            var h = ToInt(TextOf(block, "h"), "h");
            var pageHeight = ToInt(pageHeightText ??= PageHeightText(), "meta/size/h");
            var rotated = TextOf(frame, "rotated");
            list.Add(new SpriteInfo(name, x, y, w, h, pageHeight, rotated));
        }
        return [.. list];
    }

    private static JsonElement Member(JsonElement obj, string name, string where) =>
        obj.TryGetProperty(name, out var v) ? v : throw new FormatException($"\"{name}\" is missing in {where}");

    /// <summary>
    /// The elements of "frames". An object keyed by file name is a packer's other layout that this
    /// reader does not take: it fails on its first member (an empty one gives no records).
    /// </summary>
    private static IEnumerable<JsonElement> Elements(JsonElement frames)
    {
        if (frames.ValueKind == JsonValueKind.Array) return frames.EnumerateArray();
        if (frames.ValueKind == JsonValueKind.Object && !frames.EnumerateObject().Any()) return [];
        throw new FormatException("\"frames\" is not an array");
    }

    /// <summary>A member's value as text: strings as they are, numbers as written, booleans "True"/"False", null or missing as null.</summary>
    private static string? TextOf(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            JsonValueKind.Null => null,
            _ => throw new FormatException($"\"{name}\" is an object or an array"),
        };
    }

    private static int ToInt(string? text, string name) =>
        IntegerText.TryParse(text, out int v)
            ? v
            : throw new FormatException($"\"{name}\" is not a 32-bit integer: {(text is null ? "missing" : "\"" + text + "\"")}");
}
