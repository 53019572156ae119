namespace Tessel;

/// <summary>
/// Makes a puzzle from a picture file into a local catalog folder. Runs on a worker thread: it must
/// not touch the engine, and reports progress (0 to 1) and honours the token.
/// </summary>
public interface IPictureStudio
{
    PictureMakeResult Make(PictureMakeRequest request, IProgress<float>? progress, CancellationToken token);

    /// <summary>True when the catalog in <paramref name="catalogFolder"/> already holds a puzzle named <paramref name="name"/>.</summary>
    bool Contains(string catalogFolder, string name);

    /// <summary>The puzzle name a picture file gets in a local catalog (a safe file name).</summary>
    string NameFor(string pictureFile);

    /// <summary>
    /// How many pieces the picture is really cut into when about <paramref name="wanted"/> are asked
    /// for (its grid's columns times rows); <paramref name="wanted"/> when the picture cannot be read.
    /// Reads the file: call it off the main thread.
    /// </summary>
    int PiecesFor(string pictureFile, int wanted);
}

/// <summary>What to make: the picture file, the catalog folder, the puzzle's name and title, its size.</summary>
public sealed record PictureMakeRequest(string PictureFile, string CatalogFolder, string Name, string Title, int Pieces, int Groups);

public enum PictureFailure { None, NotAPicture, Damaged, TooSmall, TooLarge, WriteFailed, Cancelled }

/// <summary>How a make ended: the pieces made and the entry's position in the catalog, or why nothing was added.</summary>
public sealed record PictureMakeResult(PictureFailure Failure, string Detail, int PieceCount = 0, int Position = -1)
{
    public bool Ok => Failure == PictureFailure.None;
    public static PictureMakeResult Made(int pieces, int position) => new(PictureFailure.None, "", pieces, position);
}
