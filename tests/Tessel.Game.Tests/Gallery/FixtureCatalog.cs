using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using Tessel.Studio;
using Tessel.Testing;

namespace Tessel.Tests.Gallery;

/// <summary>
/// A catalog for tests and a first look: 24 entries (entry 5 "coming"), each with a new and a
/// finished thumbnail at twice the grid size, as files by path under the catalog base.
/// </summary>
public static class FixtureCatalog
{
    public const int Entries = 24;
    public const int ComingIndex = 5;
    public const int ThumbWidth = 404;
    public const int ThumbHeight = 294;

    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> files = new(Build);

    /// <summary>Path below the catalog base (for example "image/pic00_small_0new.png") to bytes.</summary>
    public static IReadOnlyDictionary<string, byte[]> Files => files.Value;

    public static string NameOf(int i) => i == ComingIndex ? "coming" : $"pic{i:00}";

    public static string CatalogJson(IEnumerable<(string Name, string Count)> entries)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            var i = 0;
            foreach (var (name, count) in entries)
            {
                w.WriteStartObject((i++).ToString(CultureInfo.InvariantCulture));
                w.WriteString("name", name);
                w.WriteString("count", count);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static IReadOnlyDictionary<string, byte[]> Build()
    {
        var map = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var entries = Enumerable.Range(0, Entries).Select(i => (NameOf(i), i == ComingIndex ? "0" : (1 + i % 3).ToString(CultureInfo.InvariantCulture)));
        map["plist/puzzleColor.json"] = Encoding.UTF8.GetBytes(CatalogJson(entries));
        for (var i = 0; i < Entries; i++)
        {
            if (i == ComingIndex) continue;
            var name = NameOf(i);
            map[$"image/{name}_small_0new.png"] = Thumbnail(i, finished: false);
            map[$"image/{name}_small_1.png"] = Thumbnail(i, finished: true);
        }
        map["image/coming.png"] = Coming();
        return map;
    }

    private static byte[] Thumbnail(int i, bool finished)
    {
        using var bitmap = PictureGenerator.Generate(i, ThumbWidth, ThumbHeight);
        if (!finished)
        {
            // An unfinished puzzle's thumbnail is the picture behind a veil of piece outlines.
            using var canvas = new SKCanvas(bitmap);
            using var veil = new SKPaint { Color = new SKColor(255, 255, 255, 90) };
            canvas.DrawRect(0, 0, ThumbWidth, ThumbHeight, veil);
            using var line = new SKPaint { Color = new SKColor(255, 255, 255, 200), StrokeWidth = 3, Style = SKPaintStyle.Stroke, IsAntialias = true };
            for (var x = ThumbWidth / 4; x < ThumbWidth; x += ThumbWidth / 4) canvas.DrawLine(x, 0, x, ThumbHeight, line);
            for (var y = ThumbHeight / 3; y < ThumbHeight; y += ThumbHeight / 3) canvas.DrawLine(0, y, ThumbWidth, y, line);
        }
        return Encode(bitmap);
    }

    private static byte[] Coming()
    {
        using var bitmap = new SKBitmap(ThumbWidth, ThumbHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var paint = new SKPaint { IsAntialias = true };
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ThumbHeight),
                [new SKColor(0xFF, 0xE0, 0xC4), new SKColor(0xFF, 0xC2, 0x9A)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, ThumbWidth, ThumbHeight, paint);
            paint.Shader = null;
            paint.Color = SKColors.White;
            for (var k = -1; k <= 1; k++) canvas.DrawCircle(ThumbWidth / 2f + k * 56, ThumbHeight / 2f, 18, paint);
        }
        return Encode(bitmap);
    }

    private static byte[] Encode(SKBitmap bitmap)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Serves the fixture (or other files) on a local server.</summary>
    public static LocalHttpServer Serve(IReadOnlyDictionary<string, byte[]>? files = null, Func<string, HttpRoute, HttpRoute>? wrap = null)
    {
        var server = new LocalHttpServer();
        foreach (var (path, bytes) in files ?? Files)
        {
            var type = path.EndsWith(".json", StringComparison.Ordinal) ? "application/json" : "image/png";
            var route = HttpRoute.Respond(200, bytes, type);
            server.Map(path, wrap is null ? route : wrap(path, route));
        }
        return server;
    }

    /// <summary>Writes the fixture into a folder (for serving it with another server).</summary>
    public static void WriteTo(string dir)
    {
        foreach (var (path, bytes) in Files)
        {
            var file = Path.Combine(dir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
    }
}
