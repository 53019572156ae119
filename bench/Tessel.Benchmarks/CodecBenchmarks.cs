using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Tessel.Platform.Graphics;

namespace Tessel.Benchmarks;

/// <summary>PNG decode of an atlas page and PNG encode of a screenshot-sized picture.</summary>
[MemoryDiagnoser]
public class CodecBenchmarks
{
    private byte[] atlasPng = [];
    private Texture2D screenshot = null!;

    [GlobalSetup]
    public void Setup()
    {
        atlasPng = ArtLikePicture(2048, 2048, transparentGaps: true).Encode(SKEncodedImageFormat.Png, 100).ToArray();
        screenshot = PngCodec.Decode(ArtLikePicture(1080, 1300, transparentGaps: false).Encode(SKEncodedImageFormat.Png, 100).ToArray());
    }

    [Benchmark(Baseline = true, Description = "decode 2048² atlas: PngCodec (RGBA unpremul, bottom-up)")]
    public Texture2D DecodeOurs() => PngCodec.Decode(atlasPng);

    [Benchmark(Description = "decode 2048² atlas: SKBitmap.Decode (native order, no flip)")]
    public int DecodeSkiaDirect()
    {
        using var bitmap = SKBitmap.Decode(atlasPng);
        return bitmap.Width;
    }

    [Benchmark(Description = "decode 2048² atlas: whole-picture GetPixels into the texture, then flip rows")]
    public Texture2D DecodeWholeThenFlip()
    {
        using var codec = SKCodec.Create(SKData.CreateCopy(atlasPng));
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = GC.AllocateUninitializedArray<Color32>(info.Width * info.Height);
        var pin = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try { codec.GetPixels(info, pin.AddrOfPinnedObject()); }
        finally { pin.Free(); }
        var tex = new Texture2D(info.Width, info.Height, pixels);
        var row = new Color32[info.Width];
        var px = tex.Pixels;
        for (int top = 0, bottom = info.Height - 1; top < bottom; top++, bottom--)
        {
            px.Slice(top * info.Width, info.Width).CopyTo(row);
            px.Slice(bottom * info.Width, info.Width).CopyTo(px.Slice(top * info.Width, info.Width));
            row.CopyTo(px.Slice(bottom * info.Width, info.Width));
        }
        return tex;
    }

    [Benchmark(Description = "encode 1080x1300: fast (zlib 1, sub filter)")]
    public byte[] EncodeFast() => PngCodec.Encode(screenshot, fast: true);

    [Benchmark(Description = "encode 1080x1300: Skia defaults")]
    public byte[] EncodeDefault() => PngCodec.Encode(screenshot, fast: false);

    /// <summary>Gradients, shapes and soft edges on a transparent page, as an atlas of picture pieces looks.</summary>
    private static SKImage ArtLikePicture(int width, int height, bool transparentGaps)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var rng = new Random(42);
        using var paint = new SKPaint { IsAntialias = true };
        var cell = 160;
        for (var y = 0; y < height; y += cell)
            for (var x = 0; x < width; x += cell)
            {
                var a = new SKColor((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
                var b = new SKColor((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
                using var shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x + cell, y + cell), [a, b], SKShaderTileMode.Clamp);
                paint.Shader = shader;
                var inset = transparentGaps ? 8 : 0;
                canvas.DrawRoundRect(new SKRect(x + inset, y + inset, x + cell - inset, y + cell - inset), 24, 24, paint);
                paint.Shader = null;
                paint.Color = new SKColor((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 200);
                canvas.DrawCircle(x + rng.Next(cell), y + rng.Next(cell), 10 + rng.Next(40), paint);
            }
        return surface.Snapshot();
    }
}
