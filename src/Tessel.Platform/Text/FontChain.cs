using System.Text;
using SkiaSharp;

namespace Tessel.Platform.Text;

/// <summary>
/// The game's fonts in fallback order. Each character is drawn with the first font that has a glyph
/// for it, so one label can mix Latin, Cyrillic, Chinese, Japanese and Korean.
/// </summary>
public sealed class FontChain : IDisposable
{
    private readonly List<Face> faces = [];
    private readonly Dictionary<int, int> pick = [];
    private readonly List<SKFont> probes = [];

    /// <summary>A font of the chain: its regular face and, when shipped, a real bold face.</summary>
    public sealed record Face(string File, SKTypeface Regular, SKTypeface? Bold);

    /// <param name="files">Font files (.ttf, .otf, .ttc) in fallback order; unreadable ones are skipped.</param>
    public FontChain(IEnumerable<string> files, Action<string>? warn = null)
    {
        foreach (var file in files)
        {
            var regular = SKTypeface.FromFile(file);
            if (regular is null)
            {
                warn?.Invoke($"font {Path.GetFileName(file)} could not be read; skipped");
                continue;
            }
            var boldFile = Path.Combine(Path.GetDirectoryName(file) ?? "",
                Path.GetFileNameWithoutExtension(file) + "-Bold" + Path.GetExtension(file));
            var bold = File.Exists(boldFile) ? SKTypeface.FromFile(boldFile) : null;
            faces.Add(new Face(file, regular, bold));
            probes.Add(new SKFont(regular));
        }
        if (faces.Count == 0)
        {
            warn?.Invoke("no font files found; texts use the system default font");
            faces.Add(new Face("", SKTypeface.Default, null));
            probes.Add(new SKFont(SKTypeface.Default));
        }
    }

    public IReadOnlyList<Face> Faces => faces;

    /// <summary>Index into <see cref="Faces"/> of the font that draws the code point (the first font when none has it).</summary>
    public int FaceFor(int codePoint)
    {
        if (pick.TryGetValue(codePoint, out var index)) return index;
        index = 0;
        for (var i = 0; i < faces.Count; i++)
            if (probes[i].ContainsGlyph(codePoint)) { index = i; break; }
        pick[codePoint] = index;
        return index;
    }

    public bool Covers(int codePoint)
    {
        foreach (var p in probes)
            if (p.ContainsGlyph(codePoint)) return true;
        return false;
    }

    /// <summary>The characters of the text that no font of the chain can draw (white space and controls aside).</summary>
    public IReadOnlyList<string> MissingGlyphs(string text)
    {
        var missing = new List<string>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) continue;
            if (!Covers(rune.Value) && !missing.Contains(rune.ToString())) missing.Add(rune.ToString());
        }
        return missing;
    }

    public void Dispose()
    {
        foreach (var p in probes) p.Dispose();
        probes.Clear();
        foreach (var f in faces)
        {
            if (f.File.Length == 0) continue;
            f.Regular.Dispose();
            f.Bold?.Dispose();
        }
        faces.Clear();
    }
}
