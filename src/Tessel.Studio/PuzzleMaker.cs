using System.Text.RegularExpressions;
using SkiaSharp;

namespace Tessel.Studio;

/// <summary>
/// Turns a picture into a puzzle: jigsaw pieces (alpha-masked, transparent outside their outline),
/// grouped in bands of rows, a faint background entry in the last group, one outline guide per
/// group, all packed into atlas pages with their descriptions and the layout document. Board units
/// are the picture's pixels, so the board is as wide as the picture.
/// </summary>
public static partial class PuzzleMaker
{
    /// <summary>Thumbnail size of a gallery tile.</summary>
    public const int ThumbnailWidth = 202;
    public const int ThumbnailHeight = 147;

    // Names become file names and addresses; they must not contain a character followed by "png",
    // which the game's name rule would cut out.
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeName();

    public static bool IsValidName(string name) =>
        SafeName().IsMatch(name) && !name.Contains("png", StringComparison.Ordinal) && name != "coming";

    /// <summary>
    /// The grid a picture of that size is cut into for about <paramref name="pieces"/> pieces: cells as
    /// near square as whole columns and rows allow, so its count (columns times rows) is what a player gets.
    /// </summary>
    public static (int Cols, int Rows) Grid(int pieces, int width, int height)
    {
        var cols = Math.Max(1, (int)Math.Round(Math.Sqrt(pieces * (double)width / Math.Max(1, height))));
        var rows = Math.Max(1, (int)Math.Round(pieces / (double)cols));
        return (cols, rows);
    }

    /// <summary>Cuts the picture; <paramref name="progress"/> hears 0 to 1 as the work goes on, from the calling thread.</summary>
    public static PuzzleFiles Make(string name, SKBitmap picture, PuzzleOptions? options = null,
        IProgress<float>? progress = null, CancellationToken token = default)
    {
        var o = options ?? new PuzzleOptions();
        o.Validate();
        if (!IsValidName(name)) throw new ArgumentException($"'{name}' is not a usable puzzle name (letters, digits, _ and -, no \"png\", not \"coming\")", nameof(name));
        int width = picture.Width, height = picture.Height;
        var rng = new Random(o.Seed);

        var (cols, rows) = Grid(o.Pieces, width, height);
        var groups = Math.Min(o.Groups, rows);
        var shapes = new PieceShapes(width, height, cols, rows, rng);

        using var pictureImage = SKImage.FromBitmap(picture);
        var entries = new List<PuzzleEntry>();
        var perGroup = Enumerable.Range(0, groups).Select(_ => new List<(PuzzleEntry Entry, SKPath Outline)>()).ToArray();
        var index = 0;
        for (var row = 0; row < rows; row++)
        {
            token.ThrowIfCancellationRequested();
            progress?.Report(0.75f * row / rows);
            var group = row * groups / rows;
            for (var col = 0; col < cols; col++)
            {
                var bounds = shapes.Bounds(col, row);
                bounds = SKRectI.Intersect(bounds, new SKRectI(0, 0, width, height));
                var outline = shapes.Outline(col, row);
                var image = RenderPiece(pictureImage, outline, bounds);
                var entry = new PuzzleEntry { Name = "p" + index++, Kind = EntryKind.Piece, Group = group, Bounds = bounds, Image = image };
                perGroup[group].Add((entry, outline));
            }
        }

        // Document order: each group's pieces, then its guide; the background closes the last group
        // so it gets the lowest drawing rank.
        for (var g = 0; g < groups; g++)
        {
            entries.AddRange(perGroup[g].Select(p => p.Entry));
            entries.Add(RenderGuide(g, perGroup[g], o.GuideScale));
        }
        entries.Add(RenderBackground(pictureImage, width, height, groups - 1, o.GuideScale));
        foreach (var pg in perGroup)
            foreach (var (_, outline) in pg) outline.Dispose();

        token.ThrowIfCancellationRequested();
        progress?.Report(0.8f);
        var pages = AtlasPacker.Pack(name, entries, o.Pages, o.MaxPageSide, rng);
        var layout = LayoutDocument.Write(entries, groups, width, height);
        token.ThrowIfCancellationRequested();
        progress?.Report(0.92f);
        return new PuzzleFiles
        {
            Name = name,
            BoardWidth = width,
            BoardHeight = height,
            Pages = pages,
            Layout = layout,
            Entries = entries,
            Picture = Png.Encode(picture),
            ThumbnailNew = Thumbnail(picture, shapes, finished: false),
            ThumbnailDone = Thumbnail(picture, shapes, finished: true),
        };
    }

    private static SKBitmap RenderPiece(SKImage picture, SKPath outline, SKRectI bounds)
    {
        var bitmap = Png.NewBitmap(bounds.Width, bounds.Height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.ClipPath(outline, SKClipOperation.Intersect, antialias: true);
        canvas.DrawImage(picture, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        return bitmap;
    }

    /// <summary>The outlines of one group's pieces over the group's extent, stored at the guide scale.</summary>
    private static PuzzleEntry RenderGuide(int group, List<(PuzzleEntry Entry, SKPath Outline)> pieces, float scale)
    {
        var extent = pieces[0].Entry.Bounds;
        foreach (var (e, _) in pieces) extent = SKRectI.Union(extent, e.Bounds);
        var w = Math.Max(1, (int)MathF.Round(extent.Width * scale));
        var h = Math.Max(1, (int)MathF.Round(extent.Height * scale));
        var bitmap = Png.NewBitmap(w, h);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / (float)extent.Width, h / (float)extent.Height);
            canvas.Translate(-extent.Left, -extent.Top);
            using var shade = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 40) };
            using var stroke = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f / scale,
                Color = new SKColor(70, 70, 95, 200), StrokeJoin = SKStrokeJoin.Round,
            };
            foreach (var (_, outline) in pieces)
            {
                canvas.DrawPath(outline, shade);
                canvas.DrawPath(outline, stroke);
            }
        }
        return new PuzzleEntry { Name = "Line" + group, Kind = EntryKind.Line, Group = group, Bounds = extent, Image = bitmap };
    }

    /// <summary>A faint, light copy of the whole picture for the board's backdrop.</summary>
    private static PuzzleEntry RenderBackground(SKImage picture, int width, int height, int group, float scale)
    {
        var w = Math.Max(1, (int)MathF.Round(width * scale));
        var h = Math.Max(1, (int)MathF.Round(height * scale));
        var bitmap = Png.NewBitmap(w, h);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(245, 242, 235));
            using var faint = new SKPaint { Color = SKColors.White.WithAlpha(70) };
            canvas.DrawImage(picture, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), faint);
        }
        return new PuzzleEntry
        {
            Name = "Background", Kind = EntryKind.Background, Group = group,
            Bounds = new SKRectI(0, 0, width, height), Image = bitmap,
        };
    }

    /// <summary>A tile-sized crop of the picture; a new puzzle's shows a veil and its piece grid.</summary>
    private static byte[] Thumbnail(SKBitmap picture, PieceShapes shapes, bool finished)
    {
        var aspect = ThumbnailWidth / (float)ThumbnailHeight;
        float cropW = picture.Width, cropH = picture.Width / aspect;
        if (cropH > picture.Height)
        {
            cropH = picture.Height;
            cropW = cropH * aspect;
        }
        var src = SKRect.Create((picture.Width - cropW) / 2, (picture.Height - cropH) / 2, cropW, cropH);
        using var bitmap = Png.NewBitmap(ThumbnailWidth, ThumbnailHeight);
        using (var canvas = new SKCanvas(bitmap))
        {
            using var image = SKImage.FromBitmap(picture);
            canvas.DrawImage(image, src, new SKRect(0, 0, ThumbnailWidth, ThumbnailHeight), new SKSamplingOptions(SKCubicResampler.Mitchell), null);
            if (!finished)
            {
                using var veil = new SKPaint { Color = new SKColor(255, 255, 255, 110) };
                canvas.DrawRect(0, 0, ThumbnailWidth, ThumbnailHeight, veil);
                canvas.Scale(ThumbnailWidth / cropW, ThumbnailHeight / cropH);
                canvas.Translate(-src.Left, -src.Top);
                using var stroke = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f * cropW / ThumbnailWidth,
                    Color = new SKColor(60, 60, 70, 150),
                };
                for (var r = 0; r < shapes.Rows; r++)
                    for (var c = 0; c < shapes.Cols; c++)
                    {
                        using var outline = shapes.Outline(c, r);
                        canvas.DrawPath(outline, stroke);
                    }
            }
        }
        return Png.Encode(bitmap);
    }
}
