using BenchmarkDotNet.Attributes;
using Tessel.Studio;

namespace Tessel.Benchmarks;

/// <summary>
/// The largest own puzzles: a 24-megapixel camera JPEG (6000 x 4000) made into 300, 500 and 1000
/// pieces as the add flow makes them on its worker thread (read, scaled, cut, packed, written).
/// Decoding alone is the yardstick the rest is measured against.
/// </summary>
[MemoryDiagnoser]
public class OwnPuzzleBenchmarks
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessel-bench-own-" + Guid.NewGuid().ToString("N"));
    private string photo = "";
    private byte[] bytes = [];

    [Params(300, 500, 1000)]
    public int Pieces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(folder);
        photo = Path.Combine(folder, "camera.jpg");
        bytes = BenchProgram.Photo();
        File.WriteAllBytes(photo, bytes);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int Make()
    {
        var result = new PictureStudio().Make(new PictureMakeRequest(photo, Path.Combine(folder, "my-pictures"), "my-camera", "Camera", Pieces, 5),
            null, CancellationToken.None);
        if (!result.Ok) throw new InvalidOperationException(result.Detail);
        return result.PieceCount;
    }

    [Benchmark(Baseline = true)]
    public int DecodeOnly()
    {
        using var picture = PictureImport.Load(bytes, SampleCatalog.BoardWidth, Pieces, out _, out var detail)
            ?? throw new InvalidOperationException(detail);
        return picture.Width;
    }
}
