using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Tessel.Studio;

namespace Tessel.Benchmarks;

/// <summary>
/// A player's photo into a puzzle, as the game's add flow does it on a worker thread: a 12-megapixel
/// JPEG (4000 x 3000) read, turned upright, scaled and cut into 12 or 192 pieces, written as a catalog entry.
/// </summary>
[MemoryDiagnoser]
public class PictureStudioBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessel-bench-studio-" + Guid.NewGuid().ToString("N"));
    private string photo = "";

    [Params(12, 192)]
    public int Pieces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(folder);
        photo = Path.Combine(folder, "photo.jpg");
        using var bitmap = PictureGenerator.Generate(PictureStyle.Balloons, 7, 4000, 3000);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
        File.WriteAllBytes(photo, data.ToArray());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int MakeFromPhoto()
    {
        var result = new PictureStudio().Make(new PictureMakeRequest(photo, Path.Combine(folder, "my-pictures"), "my-photo", "Photo", Pieces, 5),
            null, CancellationToken.None);
        if (!result.Ok) throw new InvalidOperationException(result.Detail);
        return result.PieceCount;
    }
}
