using Tessel.Studio;
using Tessel.Testing;

namespace Tessel.Tests.Loading;

/// <summary>Small puzzles made by the studio: one page, and three pages; both with turned pieces.</summary>
internal static class PuzzleFixtures
{
    private static readonly Lazy<PuzzleFiles> onePage = new(() => Make("solo", 12, 1, 7));
    private static readonly Lazy<PuzzleFiles> threePages = new(() => Make("trio", 30, 3, 8));

    public static PuzzleFiles OnePage => onePage.Value;
    public static PuzzleFiles ThreePages => threePages.Value;

    private static PuzzleFiles Make(string name, int pieces, int pages, int seed)
    {
        using var picture = PictureGenerator.Generate(seed, 240, 280);
        return PuzzleMaker.Make(name, picture, new PuzzleOptions { Pieces = pieces, Groups = 2, Pages = pages, Seed = seed });
    }

    /// <summary>Serves every file of the puzzle under "image/".</summary>
    public static void Serve(LocalHttpServer server, PuzzleFiles puzzle)
    {
        foreach (var (file, bytes) in puzzle.Files())
            server.Map("image/" + file, Route(file, bytes));
    }

    public static HttpRoute Route(string file, byte[] bytes) =>
        HttpRoute.Respond(200, bytes, file.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "application/json");

    public static HttpRoute Route(PuzzleFiles puzzle, string file) => Route(file, puzzle.Files().First(f => f.FileName == file).Bytes);

    /// <summary>Piece names of one atlas page, in description order.</summary>
    public static string[] NamesOfPage(PuzzleFiles puzzle, int page) =>
        [.. puzzle.Entries.Where(e => e.Page == page).Select(e => e.Name).Order(StringComparer.Ordinal)];
}
