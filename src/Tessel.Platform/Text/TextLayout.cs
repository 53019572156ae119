using System.Text;
using SkiaSharp;
using Tessel.Platform.UI;

namespace Tessel.Platform.Text;

/// <summary>A stretch of one line drawn with one font; X and Width in pixels from the line's start.</summary>
public readonly record struct TextRun(int Face, string Text, float X, float Width);

/// <summary>One laid-out line: its runs, width without trailing spaces, and vertical metrics (pixels).</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width, float Ascent, float Descent)
{
    public float Height => Ascent + Descent;

    public string Text => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>
/// Lays a text out in pixels: explicit "\n" breaks, word wrap at a width (CJK characters break anywhere,
/// a word longer than the width breaks between characters), runs split wherever the font changes.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(IReadOnlyList<TextLine> lines, float wrapWidth, bool brokeWords)
    {
        Lines = lines;
        BrokeWords = brokeWords;
        Width = wrapWidth > 0 ? wrapWidth : lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        Height = lines.Sum(l => l.Height);
    }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The block's width: the wrap width, or the widest line when not wrapping.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>A word was longer than the width and had to break between its characters.</summary>
    public bool BrokeWords { get; }

    /// <summary>Smallest share of its size a text is shrunk to so that it fits its box.</summary>
    public const float MinFitScale = 0.8f;

    /// <summary>
    /// The largest share of <paramref name="pixelSize"/>, from 1 down to <see cref="MinFitScale"/>, at
    /// which the text fits a box of <paramref name="boxWidth"/> by <paramref name="boxHeight"/> pixels:
    /// no word broken and the lines no taller than the box (a box of no height only wants whole words).
    /// A <paramref name="singleLine"/> text is not wrapped: its lines (only its own breaks) must fit the width.
    /// The laid-out text comes with it; when none fits, the smallest.
    /// </summary>
    public static (TextLayout Layout, float Scale, bool Fits) Fit(FontChain chain, string text, float pixelSize, bool bold, float boxWidth, float boxHeight,
        float minScale = MinFitScale, bool singleLine = false)
    {
        TextLayout? layout = null;
        var scale = 1f;
        // A text drawn larger by the player's text size may shrink back further, to its usual smallest.
        minScale = float.IsFinite(minScale) ? Math.Clamp(minScale, 0.1f, 1f) : MinFitScale;
        var steps = Math.Max(4, (int)MathF.Ceiling((1f - minScale) / 0.05f));
        for (var step = 0; step <= steps; step++)
        {
            scale = 1f - step * (1f - minScale) / steps;
            layout = Build(chain, text, pixelSize * scale, bold, singleLine ? 0 : boxWidth);
            // As wide as the box, like a wrapped block, so the lines keep to the alignment inside it.
            if (singleLine && boxWidth > 0 && layout.Width <= boxWidth + 0.5f) layout = new TextLayout(layout.Lines, boxWidth, layout.BrokeWords);
            if (FitsIn(layout, boxWidth, boxHeight)) return (layout, scale, true);
        }
        return (layout!, scale, false);
    }

    private static bool FitsIn(TextLayout layout, float boxWidth, float boxHeight)
    {
        if (layout.BrokeWords) return false;
        if (boxWidth > 0 && layout.Lines.Any(l => l.Width > boxWidth + 0.5f)) return false;
        return boxHeight <= 0 || layout.Height <= boxHeight + 0.5f;
    }

    /// <summary>Where a line starts inside the block for the anchor's horizontal part.</summary>
    public float LineStart(TextLine line, TextAnchor alignment) => Horizontal(alignment) switch
    {
        0 => 0,
        1 => (Width - line.Width) / 2,
        _ => Width - line.Width,
    };

    /// <summary>0 left, 1 centre, 2 right.</summary>
    public static int Horizontal(TextAnchor a) => (int)a % 3;

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    public static int Vertical(TextAnchor a) => (int)a / 3;

    /// <param name="pixelSize">Font size in pixels.</param>
    /// <param name="wrapWidth">Width in pixels to wrap at; 0 or less: no wrapping.</param>
    public static TextLayout Build(FontChain chain, string text, float pixelSize, bool bold, float wrapWidth)
    {
        using var fonts = new FontSet(chain, pixelSize, bold);
        var lines = new List<TextLine>();
        var broke = false;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
            broke |= WrapParagraph(chain, fonts, paragraph, wrapWidth, lines);
        return new TextLayout(lines, wrapWidth, broke);
    }

    private readonly record struct Piece(int Face, string Text);

    private static bool WrapParagraph(FontChain chain, FontSet fonts, string paragraph, float wrap, List<TextLine> lines)
    {
        var broke = false;
        var line = new List<Piece>();
        var lineWidth = 0f;
        foreach (var word in Words(paragraph))
        {
            var pieces = Pieces(chain, word);
            var width = Measure(fonts, pieces);
            var inked = Measure(fonts, Pieces(chain, word.TrimEnd()));
            if (wrap > 0 && line.Count > 0 && lineWidth + inked > wrap)
            {
                lines.Add(Finish(fonts, line));
                line = [];
                lineWidth = 0;
            }
            if (wrap > 0 && line.Count == 0 && inked > wrap)
            {
                // Too long for any line: break between characters.
                broke = true;
                foreach (var rune in word.EnumerateRunes())
                {
                    var p = new Piece(chain.FaceFor(rune.Value), rune.ToString());
                    var w = fonts.Measure(p.Face, p.Text);
                    if (line.Count > 0 && lineWidth + (Rune.IsWhiteSpace(rune) ? 0 : w) > wrap)
                    {
                        lines.Add(Finish(fonts, line));
                        line = [];
                        lineWidth = 0;
                    }
                    line.Add(p);
                    lineWidth += w;
                }
                continue;
            }
            line.AddRange(pieces);
            lineWidth += width;
        }
        lines.Add(Finish(fonts, line));
        return broke;
    }

    /// <summary>
    /// Break opportunities: a word with its trailing spaces, or one CJK character with its trailing
    /// spaces. Closing punctuation and small kana never start a line: they stay with what they follow.
    /// </summary>
    internal static IEnumerable<string> Words(string paragraph)
    {
        var sb = new StringBuilder();
        var prevSpace = false;
        var prevCjk = false;
        foreach (var rune in paragraph.EnumerateRunes())
        {
            var space = Rune.IsWhiteSpace(rune);
            var opportunity = prevSpace || prevCjk || IsCjk(rune);
            if (!space && sb.Length > 0 && opportunity && (prevSpace || !NoLineStart(rune)))
            {
                yield return sb.ToString();
                sb.Clear();
            }
            sb.Append(rune.ToString());
            prevSpace = space;
            prevCjk = !space && IsCjk(rune);
        }
        if (sb.Length > 0) yield return sb.ToString();
    }

    private const string NoLineStartChars = "、。，．：；！？）」』】〉》〕｝］…‥ー々ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ!?),.:;%";

    private static bool NoLineStart(Rune r) => r.IsBmp && NoLineStartChars.Contains((char)r.Value);

    private static bool IsCjk(Rune r) => r.Value is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF
        or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    private static List<Piece> Pieces(FontChain chain, string s)
    {
        var list = new List<Piece>();
        var sb = new StringBuilder();
        var face = -1;
        foreach (var rune in s.EnumerateRunes())
        {
            // Spaces stay with the current font so runs do not split at every gap.
            var f = Rune.IsWhiteSpace(rune) && face >= 0 ? face : chain.FaceFor(rune.Value);
            if (f != face && sb.Length > 0)
            {
                list.Add(new Piece(face, sb.ToString()));
                sb.Clear();
            }
            face = f;
            sb.Append(rune.ToString());
        }
        if (sb.Length > 0) list.Add(new Piece(face, sb.ToString()));
        return list;
    }

    private static float Measure(FontSet fonts, List<Piece> pieces)
    {
        var w = 0f;
        foreach (var p in pieces) w += fonts.Measure(p.Face, p.Text);
        return w;
    }

    private static TextLine Finish(FontSet fonts, List<Piece> pieces)
    {
        var runs = new List<TextRun>();
        var x = 0f;
        float ascent = 0, descent = 0;
        var i = 0;
        while (i < pieces.Count)
        {
            var face = pieces[i].Face;
            var sb = new StringBuilder();
            while (i < pieces.Count && pieces[i].Face == face) sb.Append(pieces[i++].Text);
            var s = sb.ToString();
            var w = fonts.Measure(face, s);
            runs.Add(new TextRun(face, s, x, w));
            x += w;
            var (a, d) = fonts.Metrics(face);
            ascent = Math.Max(ascent, a);
            descent = Math.Max(descent, d);
        }
        if (runs.Count == 0) (ascent, descent) = fonts.Metrics(0);
        var width = x;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            var trimmed = last.Text.TrimEnd();
            if (trimmed.Length != last.Text.Length) width = last.X + fonts.Measure(last.Face, trimmed);
        }
        return new TextLine(runs, width, ascent, descent);
    }

    /// <summary>One SKFont per face of the chain at one size, made on first use.</summary>
    internal sealed class FontSet : IDisposable
    {
        private readonly FontChain chain;
        private readonly float size;
        private readonly bool bold;
        private readonly SKFont?[] fonts;

        public FontSet(FontChain chain, float size, bool bold)
        {
            this.chain = chain;
            this.size = Math.Max(1f, size);
            this.bold = bold;
            fonts = new SKFont?[chain.Faces.Count];
        }

        public SKFont Font(int face)
        {
            if (fonts[face] is { } f) return f;
            var entry = chain.Faces[face];
            var typeface = bold && entry.Bold is not null ? entry.Bold : entry.Regular;
            f = new SKFont(typeface, size)
            {
                Edging = SKFontEdging.Antialias,
                Subpixel = true,
                Hinting = SKFontHinting.Slight,
                Embolden = bold && entry.Bold is null,
            };
            return fonts[face] = f;
        }

        public float Measure(int face, string s) => s.Length == 0 ? 0 : Font(face).MeasureText(s);

        public (float Ascent, float Descent) Metrics(int face)
        {
            var m = Font(face).Metrics;
            return (-m.Ascent + m.Leading / 2, m.Descent + m.Leading / 2);
        }

        public void Dispose()
        {
            foreach (var f in fonts) f?.Dispose();
        }
    }
}
