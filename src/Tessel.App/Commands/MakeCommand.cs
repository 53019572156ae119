using System.CommandLine;
using System.Globalization;
using SkiaSharp;
using Tessel.Studio;

namespace Tessel.App.Commands;

/// <summary>
/// <c>tessel make PICTURE --out DIR [--pieces N] [--pages P]</c>: cuts a picture into a puzzle and adds
/// it to the catalog folder DIR. PICTURE may be "generated:SEED" for a generated picture;
/// <c>--sample</c> writes the built-in sample catalog instead.
/// </summary>
public sealed class MakeCommand : ITesselCommand
{
    private const int MaxPictureSide = 8192;

    public Command Create(TesselContext context)
    {
        var picture = new Argument<string?>("PICTURE") { Description = "A picture file, or generated:SEED", Arity = ArgumentArity.ZeroOrOne };
        var output = new Option<string>("--out") { Description = "Catalog folder (gets plist/ and image/)", HelpName = "DIR", Required = true };
        var pieces = new Option<int>("--pieces") { Description = "Wanted number of pieces", HelpName = "N", DefaultValueFactory = _ => 24 };
        var pages = new Option<int>("--pages") { Description = "Wanted number of atlas pages", HelpName = "P", DefaultValueFactory = _ => 1 };
        var groups = new Option<int>("--groups") { Description = "Number of groups", HelpName = "G", DefaultValueFactory = _ => 3 };
        var name = new Option<string?>("--name") { Description = "Puzzle name (default: the picture's file name)", HelpName = "NAME" };
        var title = new Option<string?>("--title") { Description = "Title shown on the gallery tile (default: the name made readable)", HelpName = "TEXT" };
        var width = new Option<int>("--width") { Description = "Board width in pixels the picture is scaled to", HelpName = "W", DefaultValueFactory = _ => SampleCatalog.BoardWidth };
        var sample = new Option<bool>("--sample") { Description = "Write the built-in sample catalog into --out" };
        var command = new Command("make", "Add a puzzle made from a picture to a catalog folder") { picture, output, pieces, pages, groups, name, title, width, sample };
        command.SetAction(result =>
        {
            var dir = result.GetValue(output)!;
            try
            {
                if (result.GetValue(sample))
                {
                    // With this build's stamp: a program finds the one shipped beside it by that.
                    var written = EmbeddedCatalog.WriteInto(dir);
                    context.Output.WriteLine($"wrote the sample catalog ({written.Entries.Count} entries) to {written.Root}");
                    return 0;
                }
                var source = result.GetValue(picture);
                if (string.IsNullOrEmpty(source)) return context.Fail("give a PICTURE or --sample");
                var boardWidth = result.GetValue(width);
                if (boardWidth is < 64 or > 4096) return context.Fail("--width must be between 64 and 4096");
                var puzzleName = result.GetValue(name) ?? SafeName(source);
                if (!PuzzleMaker.IsValidName(puzzleName))
                    return context.Fail($"\"{puzzleName}\" is not a usable puzzle name: letters, digits, _ and -, no \"png\"; give --name");

                var titleText = result.GetValue(title);
                if (titleText is not null && (titleText.Trim().Length == 0 || titleText.Length > CatalogEntry.MaxTitleLength))
                    return context.Fail($"--title must be 1 to {CatalogEntry.MaxTitleLength} characters");
                using var bitmap = LoadPicture(source, boardWidth, result.GetValue(pieces), out var problem);
                if (bitmap is null) return context.Fail(problem);
                var puzzle = PuzzleMaker.Make(puzzleName, bitmap, new PuzzleOptions
                {
                    Pieces = result.GetValue(pieces), Pages = result.GetValue(pages), Groups = result.GetValue(groups),
                    Seed = PictureImport.StableSeed(puzzleName),
                });
                var writer = CatalogWriter.Open(dir);
                writer.Add(puzzle, titleText);
                writer.Save();
                context.Output.WriteLine($"added {puzzleName}: {puzzle.PieceCount} pieces on {puzzle.Pages.Count} page(s), board {puzzle.BoardWidth}x{puzzle.BoardHeight}; catalog {writer.CatalogPath}");
                return 0;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or System.Text.Json.JsonException)
            {
                return context.Fail(ex.Message);
            }
        });
        return command;
    }

    private static SKBitmap? LoadPicture(string source, int boardWidth, int pieces, out string problem)
    {
        problem = "";
        const string generated = "generated:";
        if (source.StartsWith(generated, StringComparison.Ordinal))
        {
            if (!int.TryParse(source[generated.Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
            {
                problem = $"\"{source}\" needs a number after \"{generated}\"";
                return null;
            }
            return PictureGenerator.Generate(seed, boardWidth, boardWidth * SampleCatalog.BoardHeight / SampleCatalog.BoardWidth);
        }
        // Only a regular file, read within its bound: a FIFO or a device cannot hang or swell the command.
        var bytes = PictureImport.ReadFile(source, out _, out var readDetail);
        if (bytes is null)
        {
            problem = $"{source}: {readDetail}";
            return null;
        }
        var bitmap = PictureImport.Load(bytes, boardWidth, pieces, out _, out var detail);
        if (bitmap is null) problem = $"{source}: {detail}";
        return bitmap;
    }

    /// <summary>The picture's file name reduced to the characters a puzzle name may hold.</summary>
    private static string SafeName(string source) =>
        PictureImport.SafeName(source.StartsWith("generated:", StringComparison.Ordinal) ? "generated" + source[10..] : source);
}
