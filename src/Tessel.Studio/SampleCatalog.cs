namespace Tessel.Studio;

/// <summary>
/// The built-in sample catalog: six puzzles of 12 to 120 pieces in every picture style, one of them
/// over three atlas pages, and a coming-soon entry. Seeded, so every run writes the same bytes.
/// </summary>
public static class SampleCatalog
{
    /// <summary>Board size: phone scale (930 wide at a board scale of 1).</summary>
    public const int BoardWidth = 930;
    public const int BoardHeight = 1080;

    public sealed record Sample(string Name, PictureStyle Style, int Pieces, int Groups, int Pages, int Seed);

    public static IReadOnlyList<Sample> Samples { get; } =
    [
        new("sunset", PictureStyle.Sunset, 12, 2, 1, 11),
        new("harbour", PictureStyle.Sea, 24, 3, 1, 12),
        new("forest", PictureStyle.Forest, 35, 3, 1, 13),
        new("nightsky", PictureStyle.Night, 48, 4, 1, 14),
        new("shapes", PictureStyle.Geometric, 80, 4, 3, 15),
        new("balloons", PictureStyle.Balloons, 120, 5, 2, 16),
    ];

    /// <summary>
    /// Writes the whole catalog into <paramref name="dir"/> ("plist/" and "image/"); <paramref name="progress"/>
    /// hears the share done (0 to 1) after each puzzle.
    /// </summary>
    public static CatalogWriter Write(string dir, Action<float>? progress = null)
    {
        var writer = new CatalogWriter(dir);
        var done = 0;
        foreach (var s in Samples)
        {
            using var picture = PictureGenerator.Generate(s.Style, s.Seed, BoardWidth, BoardHeight);
            var puzzle = PuzzleMaker.Make(s.Name, picture, new PuzzleOptions
            {
                Pieces = s.Pieces, Groups = s.Groups, Pages = s.Pages, MaxPageSide = 2048, Seed = s.Seed,
            });
            writer.Add(puzzle);
            foreach (var e in puzzle.Entries) e.Image.Dispose();
            progress?.Invoke(++done / (float)Samples.Count);
        }
        writer.AddComing();
        writer.Save();
        return writer;
    }
}
