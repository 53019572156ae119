namespace Tessel.Studio;

/// <summary>One atlas page: its PNG and its description.</summary>
public sealed record AtlasPage(int Index, int Width, int Height, byte[] Png, string Description);

/// <summary>Everything a puzzle consists of on the server, ready to be written under "image/".</summary>
public sealed class PuzzleFiles
{
    public required string Name { get; init; }
    public required int BoardWidth { get; init; }
    public required int BoardHeight { get; init; }
    public required IReadOnlyList<AtlasPage> Pages { get; init; }
    public required string Layout { get; init; }
    public required IReadOnlyList<PuzzleEntry> Entries { get; init; }
    /// <summary>The whole picture (NAME.png).</summary>
    public required byte[] Picture { get; init; }
    /// <summary>Gallery thumbnail of a puzzle not yet finished (NAME_small_0new.png).</summary>
    public required byte[] ThumbnailNew { get; init; }
    /// <summary>Gallery thumbnail of a finished puzzle (NAME_small_1.png).</summary>
    public required byte[] ThumbnailDone { get; init; }

    public int PieceCount => Entries.Count(e => e.Kind == EntryKind.Piece);

    /// <summary>File name → bytes of every file, in a fixed order.</summary>
    public IEnumerable<(string FileName, byte[] Bytes)> Files()
    {
        yield return (Name + ".png", Picture);
        yield return (Name + "_small_0new.png", ThumbnailNew);
        yield return (Name + "_small_1.png", ThumbnailDone);
        foreach (var p in Pages)
        {
            yield return ($"{Name}_{p.Index}.png", p.Png);
            yield return ($"{Name}_{p.Index}.json", System.Text.Encoding.UTF8.GetBytes(p.Description));
        }
        yield return (Name + "_pdf.json", System.Text.Encoding.UTF8.GetBytes(Layout));
    }

    /// <summary>Writes every file into <paramref name="imageFolder"/> (created when missing).</summary>
    public void WriteTo(string imageFolder)
    {
        Directory.CreateDirectory(imageFolder);
        // Each through an exclusive new file and a rename: a link or FIFO at a name is replaced, never opened.
        foreach (var (fileName, bytes) in Files())
            Tessel.Platform.Storage.SafeFile.WriteAtomic(Path.Combine(imageFolder, fileName), bytes, durable: false);
    }
}
