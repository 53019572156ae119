using System.Text;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;

namespace Tessel.Tests.Robustness;

/// <summary>
/// Hostile variants of a valid JSON document: structural edits (a value swapped for another kind,
/// huge or negative numbers, "NaN" text, deep nesting, long strings, removed or duplicated
/// members) and text edits (flipped characters, truncation, lone surrogates), plus free junk.
/// </summary>
internal static class JsonMutator
{
    private const int LongStringLength = 20_000;

    private static readonly System.Text.Json.JsonSerializerOptions Deep = new()
    {
        MaxDepth = 1000,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Replacements for one value, by kind.</summary>
    private static readonly Func<int, JsonNode?>[] Replacements =
    [
        _ => null,
        _ => JsonValue.Create(true),
        p => JsonValue.Create(p),
        p => JsonValue.Create(-p - 1),
        p => JsonValue.Create(p.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        _ => JsonValue.Create("NaN"),
        _ => JsonValue.Create("Infinity"),
        _ => JsonValue.Create("1e400"),
        _ => JsonValue.Create(1e300),
        _ => JsonValue.Create(1_000_000_000L),
        _ => JsonValue.Create(long.MaxValue),
        _ => JsonValue.Create(12.5),
        _ => JsonValue.Create(""),
        _ => JsonValue.Create(new string('x', LongStringLength)),
        _ => JsonValue.Create("a/../../b.png"),
        _ => new JsonObject(),
        _ => new JsonArray(),
        p => new JsonObject { ["0"] = JsonValue.Create(p) },
        p => new JsonArray(JsonValue.Create(p), JsonValue.Create("x")),
    ];

    /// <summary>Any text at all, tilted towards JSON-looking fragments.</summary>
    public static Gen<string> Junk { get; } = Gen.OneOf(
        ArbMap.Default.GeneratorFor<string>().Select(s => s ?? ""),
        Gen.Elements("{", "}", "[", "]", ":", ",", "\"", "0", "-1", "1e999", "NaN", "null", "true", "\"frames\"",
                "\"meta\"", "\"sprites\"", "\"bounds\"", "\"name\"", "\\uD800", "\\", " ", "\n", "\u0000")
            .ArrayOf().Select(parts => string.Concat(parts)));

    /// <summary>One to three edits applied to <paramref name="valid"/>.</summary>
    public static Gen<string> MutantsOf(string valid)
    {
        var edit = from kind in Gen.Choose(0, 1000)
                   from place in Gen.Choose(0, 1000)
                   from param in Gen.Choose(0, 1000)
                   select new Edit(kind, place, param);
        return Gen.Choose(1, 3).SelectMany(n => edit.ArrayOf(n)).Select(edits => edits.Aggregate(valid, Apply));
    }

    /// <summary>Mutants and junk mixed.</summary>
    public static Arbitrary<string> Hostile(string valid) =>
        Gen.Frequency((4, MutantsOf(valid)), (1, Junk), (1, Gen.Constant(valid))).ToArbitrary();

    private readonly record struct Edit(int Kind, int Where, int Param);

    private static string Apply(string text, Edit e)
    {
        try
        {
            return ApplyUnguarded(text, e);
        }
        catch (InvalidOperationException)
        {
            // The tree could not be written back (a lone surrogate escape from an earlier edit).
            return Flip(text, e);
        }
    }

    private static string ApplyUnguarded(string text, Edit e)
    {
        switch (e.Kind % 8)
        {
            case 0:
            case 1:
            case 2:
                return ReplaceValue(text, e);
            case 3:
                return RemoveOrDuplicateMember(text, e);
            case 4:
                return Nest(text, e);
            case 5:
                return text.Length == 0 ? text : text[..(e.Where * text.Length / 1001)];
            case 6:
                return Flip(text, e);
            default:
                return Insert(text, e, e.Param % 2 == 0 ? "\\uD800" : "\uD800");
        }
    }

    /// <summary>Every value in the tree, with a way to put another one in its place.</summary>
    private static List<(JsonNode? Node, Action<JsonNode?> Set)> Slots(JsonNode root)
    {
        var slots = new List<(JsonNode?, Action<JsonNode?>)>();
        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject o:
                    foreach (var key in o.Select(p => p.Key).ToList())
                    {
                        var k = key;
                        slots.Add((o[k], v => o[k] = v));
                        Walk(o[k]);
                    }
                    break;
                case JsonArray a:
                    for (var i = 0; i < a.Count; i++)
                    {
                        var j = i;
                        slots.Add((a[j], v => a[j] = v));
                        Walk(a[j]);
                    }
                    break;
            }
        }
        Walk(root);
        return slots;
    }

    // A tree with repeated keys fails only when first walked, so it is walked here.
    private static JsonNode? TryParse(string text)
    {
        try
        {
            var root = JsonNode.Parse(text, documentOptions: new() { MaxDepth = 1000 });
            if (root is not null) Slots(root);
            return root;
        }
        catch (Exception) { return null; }
    }

    private static string ReplaceValue(string text, Edit e)
    {
        var root = TryParse(text);
        if (root is null) return Flip(text, e);
        var slots = Slots(root);
        if (slots.Count == 0) return text;
        slots[e.Where % slots.Count].Set(Replacements[e.Param % Replacements.Length](e.Param));
        return root.ToJsonString(Deep);
    }

    // Duplicated members cannot be built through the tree, so they are written as text.
    private static string RemoveOrDuplicateMember(string text, Edit e)
    {
        var root = TryParse(text);
        if (root is null) return text;
        var objects = new List<JsonObject>();
        void Walk(JsonNode? n)
        {
            if (n is JsonObject o) { objects.Add(o); foreach (var p in o) Walk(p.Value); }
            else if (n is JsonArray a) foreach (var x in a) Walk(x);
        }
        Walk(root);
        var withMembers = objects.Where(o => o.Count > 0).ToList();
        if (withMembers.Count == 0) return text;
        var target = withMembers[e.Where % withMembers.Count];
        var member = target.ElementAt(e.Param % target.Count);
        if (e.Param % 2 == 0)
        {
            target.Remove(member.Key);
            return root.ToJsonString(Deep);
        }
        const string marker = "\"\u0001dup\u0001\"";
        var copy = member.Value?.ToJsonString(Deep) ?? "null";
        target[marker.Trim('"')] = 0;
        var written = root.ToJsonString(Deep);
        var keyText = System.Text.Json.JsonSerializer.Serialize(member.Key);
        return written.Replace(marker.Replace("\u0001", "\\u0001") + ":0", keyText + ":" + copy, StringComparison.Ordinal);
    }

    private static string Nest(string text, Edit e)
    {
        var depth = 10 + e.Param % 200;
        var open = e.Param % 2 == 0 ? "[" : "{\"a\":";
        var close = e.Param % 2 == 0 ? "]" : "}";
        var nested = new StringBuilder().Insert(0, open, depth).Append('1').Insert(depth * open.Length + 1, close, depth).ToString();
        var root = TryParse(text);
        if (root is null) return Insert(text, e, nested);
        var slots = Slots(root);
        if (slots.Count == 0) return nested;
        slots[e.Where % slots.Count].Set(JsonNode.Parse(nested, documentOptions: new() { MaxDepth = 1000 }));
        return root.ToJsonString(Deep);
    }

    private static string Flip(string text, Edit e)
    {
        if (text.Length == 0) return text;
        var chars = text.ToCharArray();
        var i = e.Where * chars.Length / 1001;
        chars[i] = (char)(chars[i] ^ (1 << (e.Param % 8)));
        return new string(chars);
    }

    private static string Insert(string text, Edit e, string piece)
    {
        var i = e.Where * text.Length / 1001;
        return text.Insert(i, piece);
    }
}
