using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Tessel.Studio;

/// <summary>
/// Packs entries into atlas pages with a shelf packer and writes each page's description. Some tall
/// entries are stored a quarter turn clockwise ("rotated"): the game turns them back when shown.
/// </summary>
public static class AtlasPacker
{
    private const int Padding = 2;

    public static IReadOnlyList<AtlasPage> Pack(string name, IReadOnlyList<PuzzleEntry> entries, int wantedPages, int maxSide, Random rng)
    {
        ChooseRotations(entries, rng);
        foreach (var e in entries)
            if (e.BlockWidth + 2 * Padding > maxSide || e.BlockHeight + 2 * Padding > maxSide)
                throw new ArgumentException($"'{e.Name}' ({e.BlockWidth}x{e.BlockHeight}) does not fit a page of {maxSide}");

        var pages = new List<AtlasPage>();
        foreach (var chunk in Split(entries, wantedPages))
            PackChunk(name, chunk, maxSide, pages);
        return pages;
    }

    private static void ChooseRotations(IReadOnlyList<PuzzleEntry> entries, Random rng)
    {
        foreach (var e in entries)
            e.Rotated = e.Kind != EntryKind.Background && e.Image.Height > e.Image.Width && rng.Next(2) == 0;
        if (!entries.Any(e => e.Rotated && e.Kind == EntryKind.Piece))
        {
            // Every puzzle carries turned pieces, so the game's turning path is always exercised.
            var first = entries.FirstOrDefault(e => e.Kind == EntryKind.Piece);
            if (first is not null) first.Rotated = true;
        }
    }

    /// <summary>Splits the entries, in document order, into runs of about equal area.</summary>
    private static List<List<PuzzleEntry>> Split(IReadOnlyList<PuzzleEntry> entries, int wantedPages)
    {
        var total = entries.Sum(e => (long)e.BlockWidth * e.BlockHeight);
        var chunks = new List<List<PuzzleEntry>> { new() };
        long area = 0;
        foreach (var e in entries)
        {
            if (chunks.Count < wantedPages && chunks[^1].Count > 0 && area >= total * chunks.Count / wantedPages)
                chunks.Add([]);
            chunks[^1].Add(e);
            area += (long)e.BlockWidth * e.BlockHeight;
        }
        return chunks;
    }

    private static void PackChunk(string name, List<PuzzleEntry> chunk, int maxSide, List<AtlasPage> pages)
    {
        var order = chunk.Select((e, i) => (e, i)).OrderByDescending(p => p.e.BlockHeight).ThenBy(p => p.i).Select(p => p.e).ToList();
        var area = order.Sum(e => (long)(e.BlockWidth + Padding) * (e.BlockHeight + Padding));
        var widest = order.Max(e => e.BlockWidth) + 2 * Padding;
        var width = Math.Clamp(RoundUp((int)Math.Ceiling(Math.Sqrt(area * 1.15)), 16), widest, maxSide);

        var onPage = new List<PuzzleEntry>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var e in order)
        {
            if (x + e.BlockWidth + Padding > width)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            if (y + e.BlockHeight + Padding > maxSide)
            {
                pages.Add(Render(name, pages.Count, width, y + shelf + Padding, onPage));
                onPage = [];
                x = y = Padding;
                shelf = 0;
            }
            e.X = x;
            e.Y = y;
            e.Page = pages.Count;
            onPage.Add(e);
            x += e.BlockWidth + Padding;
            shelf = Math.Max(shelf, e.BlockHeight);
        }
        if (onPage.Count > 0) pages.Add(Render(name, pages.Count, width, y + shelf + Padding, onPage));
    }

    private static int RoundUp(int v, int step) => (v + step - 1) / step * step;

    private static AtlasPage Render(string name, int index, int width, int height, List<PuzzleEntry> entries)
    {
        using var bitmap = Png.NewBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var e in entries)
            {
                using var image = SKImage.FromBitmap(e.Image);
                canvas.Save();
                if (e.Rotated)
                {
                    // A quarter turn clockwise: the upright top row becomes the block's right column.
                    canvas.Translate(e.X + e.Image.Height, e.Y);
                    canvas.RotateDegrees(90);
                }
                else
                {
                    canvas.Translate(e.X, e.Y);
                }
                canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
                canvas.Restore();
            }
        }
        return new AtlasPage(index, width, height, Png.Encode(bitmap), Describe(name, index, width, height, entries));
    }

    /// <summary>The page's description: "frames" with each entry's block and upright size, and "meta"/"size".</summary>
    public static string Describe(string name, int index, int width, int height, IEnumerable<PuzzleEntry> entries)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("frames");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("filename", e.FileName);
                w.WriteStartObject("frame");
                w.WriteNumber("x", e.X);
                w.WriteNumber("y", e.Y);
                w.WriteNumber("w", e.Image.Width);
                w.WriteNumber("h", e.Image.Height);
                w.WriteEndObject();
                w.WriteBoolean("rotated", e.Rotated);
                w.WriteBoolean("trimmed", false);
                w.WriteStartObject("sourceSize");
                w.WriteNumber("w", e.Image.Width);
                w.WriteNumber("h", e.Image.Height);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("meta");
            w.WriteString("app", "Tessel.Studio");
            w.WriteString("image", $"{name}_{index}.png");
            w.WriteString("format", "RGBA8888");
            w.WriteStartObject("size");
            w.WriteNumber("w", width);
            w.WriteNumber("h", height);
            w.WriteEndObject();
            w.WriteString("scale", "1");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
