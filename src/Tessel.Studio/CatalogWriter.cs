using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Tessel.Platform.Text;

namespace Tessel.Studio;

/// <summary>
/// Lays out a catalog folder: "plist/puzzleColor.json" listing the puzzles in order, and every
/// puzzle file under "image/". Entries keep the order they were added in.
/// </summary>
public sealed class CatalogWriter
{
    public const string CatalogFile = "puzzleColor.json";

    private readonly List<CatalogEntry> entries = [];

    public CatalogWriter(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }
    public string PlistFolder => Path.Combine(Root, "plist");
    public string ImageFolder => Path.Combine(Root, "image");
    public string CatalogPath => Path.Combine(PlistFolder, CatalogFile);
    public IReadOnlyList<CatalogEntry> Entries => entries;

    /// <summary>A writer that continues the catalog already in <paramref name="root"/>, if any.</summary>
    public static CatalogWriter Open(string root)
    {
        var writer = new CatalogWriter(root);
        if (File.Exists(writer.CatalogPath)) writer.entries.AddRange(ReadCatalog(File.ReadAllText(writer.CatalogPath)));
        return writer;
    }

    /// <summary>Reads a catalog document written by this tool (keys "0".."N-1", "name" and "count").</summary>
    public static List<CatalogEntry> ReadCatalog(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the catalog is not a JSON object");
        var count = doc.RootElement.EnumerateObject().Count();
        var list = new List<CatalogEntry>(count);
        for (var i = 0; i < count; i++)
        {
            if (!doc.RootElement.TryGetProperty(i.ToString(CultureInfo.InvariantCulture), out var e) || e.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"the catalog has no entry \"{i}\"");
            var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw new InvalidDataException($"entry {i} has no name");
            var countText = e.TryGetProperty("count", out var c) ? (c.ValueKind == JsonValueKind.String ? c.GetString() : c.GetRawText()) : null;
            if (!IntegerText.TryParse(countText, out int pages))
                throw new InvalidDataException($"entry {i} has no page count");
            var title = e.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            list.Add(new CatalogEntry(name, pages, string.IsNullOrWhiteSpace(title) ? null : title));
        }
        return list;
    }

    /// <summary>Writes the puzzle's files under "image/" and appends it to the catalog (replacing an entry of the same name).</summary>
    public void Add(PuzzleFiles puzzle, string? title = null)
    {
        puzzle.WriteTo(ImageFolder);
        var entry = new CatalogEntry(puzzle.Name, puzzle.Pages.Count, string.IsNullOrWhiteSpace(title) ? null : title.Trim());
        var at = entries.FindIndex(e => e.Name == puzzle.Name);
        if (at >= 0) entries[at] = entry;
        else entries.Add(entry);
    }

    /// <summary>Appends a coming-soon placeholder and writes its tile picture "image/coming.png".</summary>
    public void AddComing()
    {
        Directory.CreateDirectory(ImageFolder);
        // Through an exclusive new file and a rename: a link or FIFO at the name is replaced, never opened.
        Tessel.Platform.Storage.SafeFile.WriteAtomic(Path.Combine(ImageFolder, CatalogEntry.ComingName + ".png"), ComingTile(), durable: false);
        entries.Add(new CatalogEntry(CatalogEntry.ComingName, 0));
    }

    /// <summary>True when an entry of that name is in the catalog.</summary>
    public bool Contains(string name) => entries.Exists(e => e.Name == name);

    /// <summary>Writes "plist/puzzleColor.json".</summary>
    public void Save()
    {
        Directory.CreateDirectory(PlistFolder);
        Tessel.Platform.Storage.SafeFile.WriteAtomic(CatalogPath, new UTF8Encoding(false).GetBytes(CatalogJson(entries)));
    }

    public static string CatalogJson(IReadOnlyList<CatalogEntry> entries)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            for (var i = 0; i < entries.Count; i++)
            {
                w.WriteStartObject(i.ToString(CultureInfo.InvariantCulture));
                w.WriteString("name", entries[i].Name);
                w.WriteString("count", entries[i].Count.ToString(CultureInfo.InvariantCulture));
                if (entries[i].Title is { } title) w.WriteString("title", title);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The placeholder tile: a soft gradient with three dots.</summary>
    public static byte[] ComingTile()
    {
        using var bitmap = Png.NewBitmap(PuzzleMaker.ThumbnailWidth, PuzzleMaker.ThumbnailHeight);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var paint = new SKPaint { IsAntialias = true };
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, PuzzleMaker.ThumbnailHeight),
                [new SKColor(190, 200, 215), new SKColor(140, 150, 170)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, PuzzleMaker.ThumbnailWidth, PuzzleMaker.ThumbnailHeight, paint);
            paint.Shader = null;
            paint.Color = SKColors.White;
            for (var i = -1; i <= 1; i++) canvas.DrawCircle(PuzzleMaker.ThumbnailWidth / 2f + i * 34, PuzzleMaker.ThumbnailHeight / 2f, 10, paint);
        }
        return Png.Encode(bitmap);
    }
}
