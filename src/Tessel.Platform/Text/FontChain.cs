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

    /// <summary>
    /// A font of the chain: its regular face and, when shipped, a real bold face. Fonts after the first
    /// are opened when a character first asks them: an English screen never reads the CJK font's
    /// tables (about 1 MB of it kept in memory).
    /// </summary>
    public sealed class Face
    {
        private readonly Lazy<Opened> opened;

        internal Face(string file, Action<string>? warn)
        {
            File = file;
            opened = new Lazy<Opened>(() => Open(file, warn), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        internal Face(string file, SKTypeface regular)
        {
            File = file;
            opened = new Lazy<Opened>(Opened.Of(file, regular));
        }

        public string File { get; }

        /// <summary>The regular face; the system default for a file that turned out unreadable.</summary>
        public SKTypeface Regular => opened.Value.Regular ?? SKTypeface.Default;

        public SKTypeface? Bold => opened.Value.Bold;

        internal bool Has(int codePoint) => opened.Value.Probe?.ContainsGlyph(codePoint) == true;

        /// <summary>Whether the font file has been read yet.</summary>
        public bool IsOpen => opened.IsValueCreated;

        internal void Dispose()
        {
            if (!opened.IsValueCreated) return;
            var o = opened.Value;
            o.Probe?.Dispose();
            // The system default face is shared, not ours.
            if (File.Length == 0) return;
            o.Regular?.Dispose();
            o.Bold?.Dispose();
        }

        private static Opened Open(string file, Action<string>? warn)
        {
            // Only a regular file: a FIFO or device named as a font would hold the reader for good.
            var regular = Storage.SafeFile.IsRegular(file, out _) ? SKTypeface.FromFile(file) : null;
            if (regular is null) warn?.Invoke($"font {Path.GetFileName(file)} could not be read; skipped");
            return Opened.Of(file, regular);
        }

        private sealed record Opened(SKTypeface? Regular, SKTypeface? Bold, SKFont? Probe)
        {
            public static Opened Of(string file, SKTypeface? regular)
            {
                if (regular is null) return new Opened(null, null, null);
                var boldFile = Path.Combine(Path.GetDirectoryName(file) ?? "",
                    Path.GetFileNameWithoutExtension(file) + "-Bold" + Path.GetExtension(file));
                var bold = file.Length > 0 && System.IO.File.Exists(boldFile) && Storage.SafeFile.IsRegular(boldFile, out _) ? SKTypeface.FromFile(boldFile) : null;
                return new Opened(regular, bold, new SKFont(regular));
            }
        }
    }

    /// <param name="files">Font files (.ttf, .otf, .ttc) in fallback order; unreadable ones are skipped
    /// (one after the first readable font draws nothing, and says so when it is first asked).</param>
    public FontChain(IEnumerable<string> files, Action<string>? warn = null)
    {
        foreach (var file in files)
        {
            if (faces.Count > 0)
            {
                faces.Add(new Face(file, warn));
                continue;
            }
            // The first readable font draws most texts and is opened now.
            var regular = SKTypeface.FromFile(file);
            if (regular is null)
            {
                warn?.Invoke($"font {Path.GetFileName(file)} could not be read; skipped");
                continue;
            }
            faces.Add(new Face(file, regular));
        }
        if (faces.Count == 0)
        {
            warn?.Invoke("no font files found; texts use the system default font");
            faces.Add(new Face("", SKTypeface.Default));
        }
    }

    public IReadOnlyList<Face> Faces => faces;

    /// <summary>Index into <see cref="Faces"/> of the font that draws the code point (the first font when none has it).</summary>
    public int FaceFor(int codePoint)
    {
        // One chain may lay out texts on several threads (tests side by side): its memo is shared.
        lock (pick)
        {
            if (pick.TryGetValue(codePoint, out var index)) return index;
            index = 0;
            for (var i = 0; i < faces.Count; i++)
                if (faces[i].Has(codePoint)) { index = i; break; }
            pick[codePoint] = index;
            return index;
        }
    }

    public bool Covers(int codePoint)
    {
        foreach (var f in faces)
            if (f.Has(codePoint)) return true;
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
        foreach (var f in faces) f.Dispose();
        faces.Clear();
    }
}
