using System.Text;
using System.Text.Json;

namespace Tessel.Studio;

/// <summary>Writes a puzzle's layout document: groups of named entries with their board rectangles.</summary>
public static class LayoutDocument
{
    public static string Write(IReadOnlyList<PuzzleEntry> entries, int groups, int boardWidth, int boardHeight)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("sprites");
            for (var g = 0; g < groups; g++)
            {
                w.WriteStartObject();
                w.WriteString("name", "group" + g);
                w.WriteStartArray("sprites");
                foreach (var e in entries.Where(e => e.Group == g))
                {
                    w.WriteStartObject();
                    w.WriteString("name", e.Name);
                    w.WriteStartObject("bounds");
                    w.WriteNumber("top", e.Bounds.Top);
                    w.WriteNumber("left", e.Bounds.Left);
                    w.WriteNumber("bottom", e.Bounds.Bottom);
                    w.WriteNumber("right", e.Bounds.Right);
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("bounds");
            w.WriteNumber("top", 0);
            w.WriteNumber("left", 0);
            w.WriteNumber("right", boardWidth);
            w.WriteNumber("bottom", boardHeight);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
