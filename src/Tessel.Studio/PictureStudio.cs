namespace Tessel.Studio;

/// <summary>
/// The game's way into the studio: a picture file becomes a puzzle in a local catalog folder, with
/// the same cutting as <c>tessel make</c>. Nothing is written unless the whole puzzle was made.
/// </summary>
public sealed class PictureStudio : IPictureStudio
{
    /// <summary>Board width of puzzles made here; the same as the sample catalog's.</summary>
    public int BoardWidth { get; init; } = SampleCatalog.BoardWidth;

    // Two makes into one catalog must not interleave their read-modify-write of the catalog file.
    private static readonly Lock CatalogLock = new();

    public PictureMakeResult Make(PictureMakeRequest request, IProgress<float>? progress, CancellationToken token)
    {
        if (!PuzzleMaker.IsValidName(request.Name)) return new(PictureFailure.WriteFailed, $"\"{request.Name}\" is not a usable puzzle name");
        var bytes = PictureImport.ReadFile(request.PictureFile, out var readProblem, out var readDetail);
        if (bytes is null)
            return new(readProblem == PictureImport.Problem.TooLarge ? PictureFailure.TooLarge : PictureFailure.NotAPicture, readDetail);
        if (token.IsCancellationRequested) return new(PictureFailure.Cancelled, "cancelled");
        progress?.Report(0.02f);

        using var picture = PictureImport.Load(bytes, BoardWidth, request.Pieces, out var problem, out var detail);
        if (picture is null)
            return new(problem switch
            {
                PictureImport.Problem.TooSmall => PictureFailure.TooSmall,
                PictureImport.Problem.TooLarge => PictureFailure.TooLarge,
                PictureImport.Problem.Damaged => PictureFailure.Damaged,
                _ => PictureFailure.NotAPicture,
            }, detail);
        progress?.Report(0.08f);

        var cut = new Progress08(progress);
        PuzzleFiles puzzle;
        try
        {
            puzzle = PuzzleMaker.Make(request.Name, picture, new PuzzleOptions
            {
                Pieces = request.Pieces, Groups = request.Groups, Seed = PictureImport.StableSeed(request.Name),
            }, cut, token);
        }
        catch (OperationCanceledException)
        {
            return new(PictureFailure.Cancelled, "cancelled");
        }
        try
        {
            token.ThrowIfCancellationRequested();
            int position;
            lock (CatalogLock)
            {
                var writer = CatalogWriter.Open(request.CatalogFolder);
                writer.Add(puzzle, request.Title);
                writer.Save();
                position = writer.Entries.ToList().FindIndex(e => e.Name == puzzle.Name);
            }
            progress?.Report(1f);
            return PictureMakeResult.Made(puzzle.PieceCount, position);
        }
        catch (OperationCanceledException)
        {
            return new(PictureFailure.Cancelled, "cancelled");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            return new(PictureFailure.WriteFailed, ex.Message);
        }
        finally
        {
            foreach (var e in puzzle.Entries) e.Image.Dispose();
        }
    }

    public bool Contains(string catalogFolder, string name)
    {
        try { return CatalogWriter.Open(catalogFolder).Contains(name); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            return false;
        }
    }

    public string NameFor(string pictureFile) => PictureImport.SafeName(pictureFile);

    public int PiecesFor(string pictureFile, int wanted)
    {
        try
        {
            var info = new FileInfo(pictureFile);
            // Only a plain file of a bounded size is opened: its header alone is read.
            if (!info.Exists || info.LinkTarget is not null || info.Length > PictureImport.MaxFileBytes) return wanted;
            using var codec = SkiaSharp.SKCodec.Create(pictureFile);
            if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0) return wanted;
            var (w, h) = codec.EncodedOrigin >= SkiaSharp.SKEncodedOrigin.LeftTop
                ? (codec.Info.Height, codec.Info.Width)
                : (codec.Info.Width, codec.Info.Height);
            // As the picture is laid on the board before it is cut.
            var height = Math.Max(16, (int)Math.Round(h * (double)BoardWidth / w));
            var (cols, rows) = PuzzleMaker.Grid(wanted, BoardWidth, height);
            return cols * rows;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return wanted;
        }
    }

    /// <summary>The cutter's 0..1 mapped into 0.08..0.96 of the whole make.</summary>
    private sealed class Progress08(IProgress<float>? outer) : IProgress<float>
    {
        public void Report(float value) => outer?.Report(0.08f + 0.88f * value);
    }
}
