using SkiaSharp;

namespace Tessel.App.Tour;

/// <summary>
/// One PNG that shows a tour's pictures side by side: a row per stage, a column per window size
/// (the folders under the tour's folder, narrowest first), each picture scaled to one height; the
/// pictures of a single size go four to a row.
/// </summary>
public static class ContactSheet
{
    public const int CellHeight = 360;
    private const int Gap = 16;
    private const int Label = 34;

    public static bool Write(string from, string to, string title, IReadOnlyList<string> stages, TextWriter report)
    {
        if (!Directory.Exists(from))
        {
            report.WriteLine($"tessel: no folder {from}");
            return false;
        }
        var sizes = Directory.GetDirectories(from).Select(Path.GetFileName).OfType<string>()
            .OrderBy(s => Aspect(s)).ThenBy(s => s, StringComparer.Ordinal).ToList();
        // A cell per stage and size, a row holding every size of a stage; with one size, four stages a row.
        var cells = new List<(string Stage, string Size)>();
        foreach (var stage in stages)
            foreach (var size in sizes) cells.Add((stage, size));
        var perRow = sizes.Count == 1 ? 4 : sizes.Count;
        var widths = sizes.Count == 1
            ? Enumerable.Repeat((int)MathF.Ceiling(CellHeight * Aspect(sizes[0])), perRow).ToList()
            : sizes.Select(s => (int)MathF.Ceiling(CellHeight * Aspect(s))).ToList();
        var rows = (cells.Count + perRow - 1) / Math.Max(1, perRow);
        var width = Gap + widths.Sum(w => w + Gap);
        var height = Gap + Label + rows * (CellHeight + Label + Gap) + Gap;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(34, 30, 28));
        using var font = new SKFont(SKTypeface.Default, 26);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var soft = new SKPaint { Color = new SKColor(200, 190, 180), IsAntialias = true };
        canvas.DrawText(title + (sizes.Count == 1 ? ", " + sizes[0] : ", " + string.Join("  ", sizes)), Gap, Gap + 26, SKTextAlign.Left, font, ink);
        var found = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            var (stage, size) = cells[i];
            var column = i % perRow;
            var x = Gap + widths.Take(column).Sum(w => w + Gap);
            var y = Gap + Label + i / perRow * (CellHeight + Label + Gap) + Label;
            canvas.DrawText(sizes.Count == 1 ? stage : stage + "  " + size, x, y - 8, SKTextAlign.Left, font, soft);
            var file = Path.Combine(from, size, stage + ".png");
            if (File.Exists(file) && SKBitmap.Decode(file) is { } picture)
            {
                using (picture)
                using (var image = SKImage.FromBitmap(picture))
                {
                    var w = CellHeight * (float)picture.Width / picture.Height;
                    canvas.DrawImage(image, SKRect.Create(x, y, w, CellHeight), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                }
                found++;
            }
            else canvas.DrawText("missing", x + 10, y + 40, SKTextAlign.Left, font, soft);
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(to))!);
        File.WriteAllBytes(to, data.ToArray());
        report.WriteLine($"tessel: {found} pictures on {to}");
        return found > 0;
    }

    /// <summary>"1600x900" reads 16:9; anything else counts as square.</summary>
    private static float Aspect(string size)
    {
        var parts = size.Split('x');
        return parts.Length == 2 && float.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var w) &&
               float.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var h) && h > 0 ? w / h : 1f;
    }
}
