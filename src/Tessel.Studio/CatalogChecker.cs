using System.Text;
using System.Globalization;
using System.Text.Json;
using Tessel.Platform.Graphics;
using Tessel.Platform.Text;

namespace Tessel.Studio;

/// <summary>
/// Checks a catalog folder against everything the game relies on: the catalog's keys and entries,
/// every puzzle's thumbnails, pages, descriptions (with the game's own parser and cut checks) and
/// layout document (unique names, a sprite and rotation for each, a piece in every group, the
/// background in the last group, sizes that match the board).
/// </summary>
public sealed class CatalogChecker
{
    private readonly List<CatalogProblem> problems = [];
    private readonly string root;

    private CatalogChecker(string root) => this.root = Path.GetFullPath(root);

    public IReadOnlyList<CatalogProblem> Problems => problems;
    public bool HasErrors => problems.Any(p => p.IsError);

    public static CatalogChecker Check(string root)
    {
        var checker = new CatalogChecker(root);
        checker.Run();
        return checker;
    }

    private void Error(string where, string text) => problems.Add(new CatalogProblem(where, text, true));
    private void Warn(string where, string text) => problems.Add(new CatalogProblem(where, text, false));

    private string ImagePath(string file) => Path.Combine(root, "image", file);

    private void Run()
    {
        var catalogPath = Path.Combine(root, "plist", CatalogWriter.CatalogFile);
        const string where = "plist/" + CatalogWriter.CatalogFile;
        if (!File.Exists(catalogPath))
        {
            Error(where, "missing");
            return;
        }
        List<(string Name, string Count)> entries;
        try
        {
            entries = ReadCatalog(ReadText(catalogPath));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or Tessel.Platform.Storage.SafeFileException)
        {
            Error(where, e.Message);
            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count; i++)
        {
            var (name, countText) = entries[i];
            var at = $"entry {i} ({name})";
            if (name == CatalogEntry.ComingName)
            {
                CheckThumbnail(at, "coming.png");
                continue;
            }
            if (!seen.Add(name)) Error(at, "the name is used by an earlier entry");
            if (!PuzzleMaker.IsValidName(name))
            {
                Error(at, "the name is not a safe file name or contains a character followed by \"png\", which the game's name rule removes");
                continue;
            }
            if (!IntegerText.TryParse(countText, out int count) || count < 1)
            {
                Error(at, $"the page count \"{countText}\" is not a positive number");
                continue;
            }
            CheckThumbnail(at, name + "_small_0new.png");
            CheckThumbnail(at, name + "_small_1.png");
            CheckPuzzle(name, count);
        }
    }

    /// <summary>The catalog as the game reads it: keys "0".."N-1", objects with "name" and "count".</summary>
    private static List<(string, string)> ReadCatalog(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var rootElement = doc.RootElement;
        if (rootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the catalog is not a JSON object");
        var members = rootElement.EnumerateObject().ToList();
        var list = new List<(string, string)>();
        for (var i = 0; i < members.Count; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            if (!rootElement.TryGetProperty(key, out var e)) throw new InvalidDataException($"key \"{key}\" is missing: keys must be \"0\" to \"{members.Count - 1}\"");
            if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"entry \"{key}\" is not an object");
            var name = TextOf(e, "name") ?? throw new InvalidDataException($"entry \"{key}\" has no \"name\"");
            var count = TextOf(e, "count") ?? throw new InvalidDataException($"entry \"{key}\" has no \"count\"");
            if (e.TryGetProperty("title", out var title))
            {
                if (title.ValueKind != JsonValueKind.String) throw new InvalidDataException($"entry \"{key}\" has a \"title\" that is not text");
                if (title.GetString()!.Length > CatalogEntry.MaxTitleLength)
                    throw new InvalidDataException($"entry \"{key}\" has a \"title\" longer than {CatalogEntry.MaxTitleLength} characters");
            }
            list.Add((name, count));
        }
        return list;
    }

    private static string? TextOf(JsonElement obj, string name) =>
        !obj.TryGetProperty(name, out var v) ? null
        : v.ValueKind == JsonValueKind.String ? v.GetString()
        : v.ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False ? v.GetRawText()
        : null;

    // Files of a catalog someone else may have made: only regular files, never more than a bound, never a wait on a FIFO.
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private static byte[] ReadBytes(string path) => Tessel.Platform.Storage.SafeFile.ReadAll(path, MaxFileBytes);

    private static string ReadText(string path) => new UTF8Encoding(false).GetString(ReadBytes(path));

    private void CheckThumbnail(string where, string file)
    {
        var path = ImagePath(file);
        if (!File.Exists(path))
        {
            Error(where, $"image/{file} is missing");
            return;
        }
        byte[] bytes;
        try { bytes = ReadBytes(path); }
        catch (Tessel.Platform.Storage.SafeFileException e)
        {
            Error(where, $"image/{file}: {e.Message}");
            return;
        }
        if (!PngCodec.TryReadSize(bytes, out var w, out var h)) Error(where, $"image/{file} is not a picture");
        else if (w != PuzzleMaker.ThumbnailWidth || h != PuzzleMaker.ThumbnailHeight)
            Warn(where, $"image/{file} is {w}x{h}; tiles show {PuzzleMaker.ThumbnailWidth}x{PuzzleMaker.ThumbnailHeight}");
    }

    private void CheckPuzzle(string name, int count)
    {
        // Piece name → (upright sprite size, rotated), over all pages.
        var sprites = new Dictionary<string, (int W, int H, bool Rotated)>(StringComparer.Ordinal);
        var parser = new Parser();
        for (var i = 0; i < count; i++)
        {
            var pageFile = $"{name}_{i}.png";
            var descFile = $"{name}_{i}.json";
            if (!File.Exists(ImagePath(pageFile))) { Error(name, $"image/{pageFile} is missing"); continue; }
            if (!File.Exists(ImagePath(descFile))) { Error(name, $"image/{descFile} is missing"); continue; }
            Texture2D page;
            string description;
            try
            {
                page = PngCodec.Decode(ReadBytes(ImagePath(pageFile)));
                description = ReadText(ImagePath(descFile));
            }
            catch (Exception e) when (e is ImageDecodeException or Tessel.Platform.Storage.SafeFileException) { Error(name, $"image/{pageFile}: {e.Message}"); continue; }
            if (!parser.Parse(description)) { Error(name, $"image/{descFile}: {parser.Error}"); continue; }
            var infos = parser.SpriteInfos;
            if (!Cutter.Check(page, infos, out var names, out var problem)) { Error(name, $"image/{descFile}: {problem}"); continue; }
            for (var k = 0; k < infos.Length; k++)
                if (!sprites.TryAdd(names[k], (infos[k].Width, infos[k].Height, infos[k].IsRotated)))
                    Error(name, $"image/{descFile}: the piece '{names[k]}' is also in an earlier page");
        }
        CheckLayout(name, sprites);
    }

    private void CheckLayout(string name, Dictionary<string, (int W, int H, bool Rotated)> sprites)
    {
        var file = name + "_pdf.json";
        var where = "image/" + file;
        if (!File.Exists(ImagePath(file))) { Error(name, where + " is missing"); return; }
        try
        {
            using var doc = JsonDocument.Parse(ReadText(ImagePath(file)));
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            var boardRight = Number(Get(Get(top, "bounds"), "right"));
            var boardBottom = Number(Get(Get(top, "bounds"), "bottom"));
            if (boardRight <= 0 || boardBottom <= 0) Error(where, $"the board is {boardRight}x{boardBottom}");
            var groups = Get(top, "sprites");
            if (groups.ValueKind != JsonValueKind.Array || groups.GetArrayLength() == 0) throw new InvalidDataException("\"sprites\" holds no groups");
            var names = new HashSet<string>(StringComparer.Ordinal);
            var groupCount = groups.GetArrayLength();
            var backgroundGroup = -1;
            for (var g = 0; g < groupCount; g++)
            {
                var group = Get(groups[g], "sprites");
                var pieces = 0;
                foreach (var entry in group.EnumerateArray())
                {
                    var entryName = Get(entry, "name").GetString() ?? throw new InvalidDataException($"group {g} has an entry without a name");
                    var b = Get(entry, "bounds");
                    float t = Number(Get(b, "top")), l = Number(Get(b, "left")), bo = Number(Get(b, "bottom")), r = Number(Get(b, "right"));
                    var at = $"{where}: '{entryName}'";
                    if (!names.Add(entryName)) Error(at, "the name occurs twice");
                    if (entryName.Contains('\n')) Error(at, "the name contains a line feed");
                    if (entryName == "Background")
                    {
                        if (backgroundGroup >= 0) Error(at, "a second background");
                        backgroundGroup = g;
                    }
                    else if (!(entryName.Length >= 4 && entryName.StartsWith("Line", StringComparison.Ordinal))) pieces++;
                    if (!(l < r && t < bo)) Error(at, $"empty or inverted bounds ({l},{t})-({r},{bo})");
                    if (l < 0 || t < 0 || r > boardRight || bo > boardBottom) Warn(at, "the entry reaches outside the board");
                    if (!sprites.TryGetValue(entryName, out var sprite)) { Error(at, "has no sprite in any atlas page"); continue; }
                    // The board stretches a sprite over its bounds; only a turned or mismatched sprite changes the shape.
                    var boundsAspect = (r - l) / Math.Max(bo - t, 1e-3f);
                    var spriteAspect = sprite.W / (float)sprite.H;
                    if (MathF.Abs(boundsAspect - spriteAspect) > 0.02f * MathF.Max(boundsAspect, spriteAspect) + 1f / Math.Min(sprite.W, sprite.H))
                        Error(at, $"the sprite is {sprite.W}x{sprite.H} upright but its bounds are {r - l}x{bo - t}");
                }
                if (pieces == 0) Error($"{where}: group {g}", "holds no piece, so it can never be completed");
            }
            if (backgroundGroup < 0) Error(where, "there is no \"Background\" entry");
            else if (backgroundGroup != groupCount - 1) Error(where, $"\"Background\" is in group {backgroundGroup}, not in the last group {groupCount - 1}");
            foreach (var unused in sprites.Keys.Where(k => !names.Contains(k)))
                Warn(where, $"the sprite '{unused}' is not placed by the layout");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException or Tessel.Platform.Storage.SafeFileException)
        {
            Error(where, e.Message);
        }
    }

    private static JsonElement Get(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) ? v : throw new InvalidDataException($"\"{name}\" is missing");

    /// <summary>A number as the game reads it: a JSON number or a string holding a decimal number.</summary>
    private static float Number(JsonElement v)
    {
        var text = v.ValueKind == JsonValueKind.String ? v.GetString() : v.ValueKind == JsonValueKind.Number ? v.GetRawText() : null;
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : throw new InvalidDataException($"\"{text}\" is not a number");
    }
}
