using BenchmarkDotNet.Attributes;
using lantor;
using SkiaSharp;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel.Benchmarks;

/// <summary>
/// The thumbnail pipeline for one picture: decode, bilinear scale to the 202 x 147 grid size, set
/// on a widget. The float scaler beside the same arithmetic on bytes; and a store full of thumbnails.
/// </summary>
[MemoryDiagnoser]
public class ThumbnailBenchmarks
{
    private byte[] png = [];
    private Texture2D decoded = null!;
    private RawImage widget = null!;

    [GlobalSetup]
    public void Setup()
    {
        using var bitmap = Tessel.Studio.PictureGenerator.Generate(3, 404, 294);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        png = data.ToArray();
        decoded = PngCodec.Decode(png, ImageLimits.Default);
        var engine = new Engine();
        widget = engine.CreateElement("Thumb").AddComponent<RawImage>();
    }

    [Benchmark]
    public Texture2D Decode() => PngCodec.Decode(png, ImageLimits.Default);

    [Benchmark(Baseline = true)]
    public Texture2D ScaleFloat() => CropScale.ScaleTexture(Copy(), NetImageData.GridWidth, NetImageData.GridHeight);

    [Benchmark]
    public Texture2D ScaleBytes() => ByteScale.ScaleTexture(Copy(), NetImageData.GridWidth, NetImageData.GridHeight);

    [Benchmark]
    public Texture2D DecodeScaleSet()
    {
        var record = new NetImageData("bench") { texture2D = PngCodec.Decode(png, ImageLimits.Default) };
        widget.Texture = record.texture2D_GridScale;
        record.getSprite_GridScale();
        return widget.Texture!;
    }

    /// <summary>A store of 66 thumbnails at grid size; Allocated includes the decodes that made them.</summary>
    [Benchmark(OperationsPerInvoke = 1)]
    public int StoreOf66()
    {
        var store = new Dictionary<string, NetImageData>();
        for (var i = 0; i < 66; i++)
        {
            var record = new NetImageData("p" + i) { texture2D = PngCodec.Decode(png, ImageLimits.Default) };
            _ = record.getSprite_GridScale();
            store[record.url] = record;
        }
        return store.Sum(kv => kv.Value.texture2D!.Bytes.Length);
    }

    private Texture2D Copy() => new(decoded.Width, decoded.Height, decoded.Pixels.ToArray());
}

/// <summary>The scaler's arithmetic on the byte pixels directly, without a float copy of the picture.</summary>
internal static class ByteScale
{
    public static Texture2D ScaleTexture(Texture2D texture, int width, int height)
    {
        var W = texture.Width;
        var H = texture.Height;
        var S = texture.Pixels.ToArray();
        var D = new Color32[width * height];
        float ratioX = 1.0f / ((float)width / (W - 1));
        float ratioY = 1.0f / ((float)height / (H - 1));
        for (var i = 0; i < height; i++)
        {
            var fy = ratioY * i;
            var y0 = (int)MathF.Floor(fy);
            var ty = fy - y0;
            var row0 = W * y0;
            var row1 = row0 + W;
            for (var j = 0; j < width; j++)
            {
                var fx = ratioX * j;
                var x0 = (int)MathF.Floor(fx);
                var tx = fx - x0;
                ref readonly var p00 = ref S[row0 + x0];
                ref readonly var p01 = ref S[row0 + x0 + 1];
                ref readonly var p10 = ref S[row1 + x0];
                ref readonly var p11 = ref S[row1 + x0 + 1];
                D[i * width + j] = new Color32(
                    Mix(p00.R, p01.R, p10.R, p11.R, tx, ty),
                    Mix(p00.G, p01.G, p10.G, p11.G, tx, ty),
                    Mix(p00.B, p01.B, p10.B, p11.B, tx, ty),
                    Mix(p00.A, p01.A, p10.A, p11.A, tx, ty));
            }
        }
        texture.Reinitialize(width, height);
        D.CopyTo(texture.Pixels);
        texture.Apply();
        return texture;
    }

    private static byte Mix(byte a0, byte a1, byte b0, byte b1, float tx, float ty)
    {
        var a = a0 + (a1 - a0) * tx;
        var b = b0 + (b1 - b0) * tx;
        return (byte)Math.Clamp(MathF.Round(a + (b - a) * ty), 0, 255);
    }
}
