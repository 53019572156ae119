using SkiaSharp;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel.Platform.Text;

/// <summary>
/// Turns texts into white-on-transparent textures through SkiaSharp (FreeType underneath: collections,
/// CFF outlines), keeping recent results in a bounded least-recently-used cache. Main thread only.
/// </summary>
public sealed class TextRasterizer : IDisposable
{
    /// <summary>No side of a text texture grows beyond this; longer texts are cut.</summary>
    public const int MaxSide = 4096;

    private readonly record struct Key(string Text, float Size, bool Bold, float Width, float Height, TextAnchor Alignment, float PixelScale, float MinScale,
        bool SingleLine);

    private readonly Dictionary<Key, LinkedListNode<(Key Key, RasterizedText Value)>> cache = [];
    private readonly LinkedList<(Key Key, RasterizedText Value)> order = new();
    private readonly int maxEntries;
    private readonly long maxBytes;
    private long bytes;

    public TextRasterizer(FontChain fonts, int maxEntries = 512, long maxBytes = 128L * 1024 * 1024)
    {
        Fonts = fonts;
        this.maxEntries = Math.Max(1, maxEntries);
        this.maxBytes = Math.Max(1, maxBytes);
        WarmUp(fonts.Faces[0].File);
    }

    private static int warmed;

    /// <summary>
    /// The first text drawn in a process pays for code generation and the font engine's set-up, tens of
    /// milliseconds of a screen's first frame. This pays it once on the thread pool, with its own copy of
    /// <paramref name="fontFile"/> (this class is not shared between threads).
    /// </summary>
    private static void WarmUp(string fontFile)
    {
        if (fontFile.Length == 0 || Interlocked.Exchange(ref warmed, 1) != 0) return;
        _ = Task.Run(() =>
        {
            try
            {
                using var chain = new FontChain([fontFile]);
                using var warm = new TextRasterizer(chain, maxEntries: 2);
                warm.Rasterize("Warm up 0123", 40, bold: false, 300, TextAnchor.MiddleCenter, 1);
                warm.Rasterize("Warm up 0123", 40, bold: true, 0, TextAnchor.UpperLeft, 1);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException) { }
        });
    }

    public FontChain Fonts { get; }

    public int CachedCount => cache.Count;

    /// <summary>
    /// The text laid out at <paramref name="fontSize"/> layout units, wrapped at <paramref name="width"/>
    /// units (0: no wrapping), drawn at <paramref name="pixelScale"/> pixels per unit. Null for empty text.
    /// </summary>
    /// <remarks>
    /// With a box <paramref name="height"/> the text is shrunk, to at most <see cref="TextLayout.MinFitScale"/>
    /// of its size, until no word breaks and its lines fit the box; a <paramref name="singleLine"/> text is
    /// never wrapped, only shrunk to the width.
    /// </remarks>
    public RasterizedText? Rasterize(string text, float fontSize, bool bold, float width, TextAnchor alignment, float pixelScale, float height = 0,
        float minScale = TextLayout.MinFitScale, bool singleLine = false)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || pixelScale <= 0 || !float.IsFinite(fontSize * pixelScale)) return null;
        // Quantised so that a window resized by a pixel does not miss the cache for every label.
        pixelScale = MathF.Round(pixelScale * 64) / 64;
        if (pixelScale <= 0) pixelScale = 1f / 64;
        width = MathF.Max(0, MathF.Round(width, 2));
        height = MathF.Max(0, MathF.Round(height, 2));
        var key = new Key(text, fontSize, bold, width, height, alignment, pixelScale, minScale, singleLine);
        if (cache.TryGetValue(key, out var node))
        {
            order.Remove(node);
            order.AddFirst(node);
            return node.Value.Value;
        }
        var result = Draw(text, fontSize, bold, width, height, alignment, pixelScale, minScale, singleLine);
        var added = order.AddFirst((key, result));
        cache[key] = added;
        bytes += result.Texture.Width * (long)result.Texture.Height * 4;
        while (cache.Count > 1 && (cache.Count > maxEntries || bytes > maxBytes)) EvictOldest();
        return result;
    }

    private void EvictOldest()
    {
        var last = order.Last!;
        order.RemoveLast();
        cache.Remove(last.Value.Key);
        var tex = last.Value.Value.Texture;
        bytes -= tex.Width * (long)tex.Height * 4;
        tex.Release();
    }

    private RasterizedText Draw(string text, float fontSize, bool bold, float width, float height, TextAnchor alignment, float pixelScale, float minScale,
        bool singleLine)
    {
        var pixelSize = fontSize * pixelScale;
        TextLayout layout;
        if (width > 0)
        {
            (layout, var scale, _) = TextLayout.Fit(Fonts, text, pixelSize, bold, width * pixelScale, height * pixelScale, minScale, singleLine);
            pixelSize *= scale;
        }
        else layout = TextLayout.Build(Fonts, text, pixelSize, bold, 0);
        var w = Math.Clamp((int)MathF.Ceiling(layout.Width), 1, MaxSide);
        var h = Math.Clamp((int)MathF.Ceiling(layout.Height), 1, MaxSide);

        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        using (var fonts = new TextLayout.FontSet(Fonts, pixelSize, bold))
        {
            canvas.Clear(SKColors.Transparent);
            var top = 0f;
            foreach (var line in layout.Lines)
            {
                var x = layout.LineStart(line, alignment);
                var baseline = top + line.Ascent;
                foreach (var run in line.Runs)
                    canvas.DrawText(run.Text, x + run.X, baseline, SKTextAlign.Left, fonts.Font(run.Face), paint);
                top += line.Height;
            }
            canvas.Flush();
        }

        var pixels = new Color32[w * h];
        var src = bitmap.GetPixelSpan();
        var stride = bitmap.RowBytes;
        for (var y = 0; y < h; y++)
        {
            // Skia's first row is the top; ours is the bottom.
            var row = src.Slice(y * stride, w);
            var dst = (h - 1 - y) * w;
            for (var x = 0; x < w; x++) pixels[dst + x] = new Color32(255, 255, 255, row[x]);
        }
        var texture = new Texture2D(w, h, pixels) { Name = "text" };
        return new RasterizedText(texture, w / pixelScale, h / pixelScale, layout);
    }

    public void Clear()
    {
        while (cache.Count > 0) EvictOldest();
    }

    public void Dispose() => Clear();
}
