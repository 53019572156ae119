using System.Globalization;
using System.Text.Json;
using Tessel.Platform;

namespace lantor.ScrollViewToolDemo;

/// <summary>Holder of the catalog parser.</summary>
public sealed class Quarn_JsonDes : Component
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>
    /// The catalog's entries in key order. The document must be an object keyed exactly "0" to
    /// "N-1", each value an object with "name" and "count"; anything else fails the whole catalog.
    /// </summary>
    /// <exception cref="FormatException">The document is not a valid catalog.</exception>
    public static List<Msg> Quarn_GetMsg(string str)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(str ?? "", Options); }
        // ArgumentException: the text holds a lone surrogate and cannot be read as UTF-8.
        catch (Exception ex) when (ex is JsonException or ArgumentException) { throw new FormatException($"catalog is not JSON: {ex.Message}", ex); }
        using (doc)
        {
            try
            {
                return Entries(doc.RootElement);
            }
            catch (InvalidOperationException ex)
            {
                // A key or a text holding an escape that is no UTF-16 text, such as a lone "\uD800".
                throw new FormatException($"catalog holds unreadable text: {ex.Message}", ex);
            }
        }
    }

    private static List<Msg> Entries(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"catalog is a {root.ValueKind}, not an object");
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
            if (!members.TryAdd(p.Name, p.Value)) throw new FormatException($"catalog key \"{p.Name}\" appears twice");
        var result = new List<Msg>(members.Count);
        for (var i = 0; i < members.Count; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            if (!members.TryGetValue(key, out var entry)) throw new FormatException($"catalog has {members.Count} entries but no key \"{key}\"");
            if (entry.ValueKind != JsonValueKind.Object) throw new FormatException($"catalog entry \"{key}\" is not an object");
            if (!entry.TryGetProperty("name", out var name)) throw new FormatException($"catalog entry \"{key}\" has no \"name\"");
            if (!entry.TryGetProperty("count", out var count)) throw new FormatException($"catalog entry \"{key}\" has no \"count\"");
            result.Add(new Msg { image = TextOf(name), count = TextOf(count), title = TitleOf(entry) });
        }
        return result;
    }

    public const int MaxTitleLength = 80;

    /// <summary>The optional "title": only a text counts, cut to a tile's worth, control characters dropped.</summary>
    private static string TitleOf(JsonElement entry)
    {
        if (!entry.TryGetProperty("title", out var title) || title.ValueKind != JsonValueKind.String) return "";
        var text = new string([.. (title.GetString() ?? "").Where(c => !char.IsControl(c))]).Trim();
        return text.Length > MaxTitleLength ? text[..MaxTitleLength] : text;
    }

    /// <summary>A value's text: a string without quotes, null as empty, anything else as written.</summary>
    private static string TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => value.GetRawText(),
    };
}
