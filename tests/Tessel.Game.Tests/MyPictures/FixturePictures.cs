using SkiaSharp;

namespace Tessel.Tests.MyPictures;

/// <summary>A pictures folder for tests: a photo-like JPEG, a PNG, and files that are no good.</summary>
public sealed class FixturePictures : IDisposable
{
    public FixturePictures()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tessel-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Write("beach.jpg", Picture(1200, 900), SKEncodedImageFormat.Jpeg);
        Write("mountains.png", Picture(600, 450), SKEncodedImageFormat.Png);
        Write("tiny.png", Picture(120, 90), SKEncodedImageFormat.Png);
        File.WriteAllText(Path.Combine(Folder, "notes.jpg"), "not a picture at all");
        var beach = File.ReadAllBytes(Path.Combine(Folder, "beach.jpg"));
        File.WriteAllBytes(Path.Combine(Folder, "broken.jpg"), beach[..(beach.Length / 3)]);
        File.WriteAllText(Path.Combine(Folder, "readme.txt"), "hello");
    }

    public string Folder { get; }

    public string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>Coloured discs on a gradient: every piece differs from its neighbours.</summary>
    public static SKBitmap Picture(int w, int h)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            [new SKColor(80, 160, 230), new SKColor(250, 220, 160)], SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, w, h, paint);
        paint.Shader = null;
        var rng = new Random(w * 31 + h);
        for (var i = 0; i < 40; i++)
        {
            paint.Color = new SKColor((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
            canvas.DrawCircle(rng.Next(w), rng.Next(h), rng.Next(w / 30 + 1, w / 8 + 2), paint);
        }
        return bitmap;
    }

    private void Write(string name, SKBitmap bitmap, SKEncodedImageFormat format)
    {
        using (bitmap)
        using (var data = bitmap.Encode(format, 92))
            File.WriteAllBytes(PathOf(name), data.ToArray());
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
