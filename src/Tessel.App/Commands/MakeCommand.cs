using System.CommandLine;
using System.Globalization;
using SkiaSharp;
using Tessel.Platform.Graphics;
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
        var width = new Option<int>("--width") { Description = "Board width in pixels the picture is scaled to", HelpName = "W", DefaultValueFactory = _ => SampleCatalog.BoardWidth };
        var sample = new Option<bool>("--sample") { Description = "Write the built-in sample catalog into --out" };
        var command = new Command("make", "Add a puzzle made from a picture to a catalog folder") { picture, output, pieces, pages, groups, name, width, sample };
        command.SetAction(result =>
        {
            var dir = result.GetValue(output)!;
            try
            {
                if (result.GetValue(sample))
                {
                    var written = SampleCatalog.Write(dir);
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

                using var bitmap = LoadPicture(source, boardWidth, out var problem);
                if (bitmap is null) return context.Fail(problem);
                var puzzle = PuzzleMaker.Make(puzzleName, bitmap, new PuzzleOptions
                {
                    Pieces = result.GetValue(pieces), Pages = result.GetValue(pages), Groups = result.GetValue(groups),
                    Seed = StableSeed(puzzleName),
                });
                var writer = CatalogWriter.Open(dir);
                writer.Add(puzzle);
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

    private static SKBitmap? LoadPicture(string source, int boardWidth, out string problem)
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
        if (!File.Exists(source))
        {
            problem = $"no picture file {source}";
            return null;
        }
        var bytes = File.ReadAllBytes(source);
        if (!PngCodec.TryReadSize(bytes, out var w, out var h) || w > MaxPictureSide || h > MaxPictureSide)
        {
            problem = $"{source} is not a picture of at most {MaxPictureSide} pixels a side";
            return null;
        }
        using var decoded = SKBitmap.Decode(bytes);
        if (decoded is null)
        {
            problem = $"{source} could not be decoded";
            return null;
        }
        var height = Math.Max(16, (int)Math.Round(decoded.Height * (double)boardWidth / decoded.Width));
        using var image = SKImage.FromBitmap(decoded);
        var scaled = new SKBitmap(new SKImageInfo(boardWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(scaled);
        canvas.DrawImage(image, new SKRect(0, 0, boardWidth, height), new SKSamplingOptions(SKCubicResampler.Mitchell), null);
        return scaled;
    }

    /// <summary>The picture's file name reduced to the characters a puzzle name may hold.</summary>
    private static string SafeName(string source)
    {
        var stem = Path.GetFileNameWithoutExtension(source.StartsWith("generated:", StringComparison.Ordinal) ? "generated" + source[10..] : source);
        var clean = new string([.. stem.Where(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-')]).Replace("png", "pic", StringComparison.Ordinal);
        return clean.Length == 0 ? "puzzle" : clean[..Math.Min(clean.Length, 64)];
    }

    /// <summary>A seed from the name that is the same on every run (string hashes are randomised per process).</summary>
    private static int StableSeed(string text)
    {
        var h = 17;
        foreach (var c in text) h = unchecked(h * 31 + c);
        return h & int.MaxValue;
    }
}
