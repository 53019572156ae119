using SkiaSharp;
using Tessel.Studio;

public static class BenchProgram
{
    public static void Main(string[] args)
    {
        // "--photo FILE": writes the camera-sized JPEG the own-puzzle benchmarks make puzzles of, for
        // scripts/bench-desktop to drop onto a window.
        if (args is ["--photo", var file])
        {
            File.WriteAllBytes(file, Photo());
            return;
        }
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
    }

    /// <summary>A 24-megapixel camera picture (6000 x 4000) as JPEG bytes.</summary>
    public static byte[] Photo()
    {
        using var bitmap = PictureGenerator.Generate(PictureStyle.Balloons, 11, 6000, 4000);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }
}
