using SkiaSharp;

namespace Tessel.Studio.Tests;

/// <summary>The studio as the game uses it: pictures into a local catalog, turned upright, bad ones refused.</summary>
public sealed class PictureStudioTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Picture(string name, int w, int h, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(w, h);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.SkyBlue);
            using var red = new SKPaint { Color = SKColors.Red };
            // A red band at the top tells which way is up.
            canvas.DrawRect(0, 0, w, h / 5f, red);
        }
        using var data = bitmap.Encode(format, 95);
        var path = folder[name];
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    [Theory]
    [InlineData(SKEncodedImageFormat.Jpeg, "photo.jpg")]
    [InlineData(SKEncodedImageFormat.Png, "photo.png")]
    [InlineData(SKEncodedImageFormat.Webp, "photo.webp")]
    public void A_picture_becomes_a_checked_catalog_entry_with_its_title(SKEncodedImageFormat format, string file)
    {
        var source = Picture(file, 1200, 900, format);
        var catalog = folder["my-pictures"];
        var progress = new List<float>();
        var result = new PictureStudio().Make(new PictureMakeRequest(source, catalog, "my-photo", "Photo", 12, 2),
            new SyncProgress(progress.Add), CancellationToken.None);
        Assert.True(result.Ok, result.Detail);
        Assert.Equal(12, result.PieceCount);
        Assert.Equal(0, result.Position);
        Assert.Equal(new CatalogEntry("my-photo", 1, "Photo"), CatalogWriter.Open(catalog).Entries.Single());
        Assert.DoesNotContain(CatalogChecker.Check(catalog).Problems, p => p.IsError);
        Assert.Equal(progress.Order().ToList(), progress);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void A_portrait_picture_keeps_its_shape_and_its_top()
    {
        using var bitmap = PictureImport.Load(File.ReadAllBytes(Picture("upright.png", 300, 400, SKEncodedImageFormat.Png)), 300, 12, out var problem, out _);
        Assert.Equal(PictureImport.Problem.None, problem);
        Assert.Equal((300, 400), (bitmap!.Width, bitmap.Height));
        var top = bitmap.GetPixel(150, 10);
        var bottom = bitmap.GetPixel(150, 390);
        Assert.True(top.Red > 200 && top.Blue < 60, $"top {top}");
        Assert.True(bottom.Blue > 200, $"bottom {bottom}");
    }

    [Fact]
    public void Contains_tells_an_added_picture_and_survives_a_damaged_catalog()
    {
        var catalog = folder["my-pictures"];
        var studio = new PictureStudio();
        Assert.False(studio.Contains(catalog, "my-photo"));
        studio.Make(new PictureMakeRequest(Picture("p.png", 800, 600, SKEncodedImageFormat.Png), catalog, "my-photo", "P", 12, 2), null, CancellationToken.None);
        Assert.True(studio.Contains(catalog, "my-photo"));
        File.WriteAllText(Path.Combine(catalog, "plist", "puzzleColor.json"), "{ broken");
        Assert.False(studio.Contains(catalog, "my-photo"));
    }

    [Fact]
    public void A_cancelled_make_writes_nothing()
    {
        var catalog = folder["my-pictures"];
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var result = new PictureStudio().Make(new PictureMakeRequest(Picture("p.png", 800, 600, SKEncodedImageFormat.Png), catalog, "my-p", "P", 12, 2),
            null, cancel.Token);
        Assert.Equal(PictureFailure.Cancelled, result.Failure);
        Assert.False(Directory.Exists(catalog));
    }

    [Theory]
    [InlineData("a/b/beach photo.jpg", "beachphoto")]
    [InlineData("png-tree.png", "pic-tree")]
    [InlineData("coming.png", "coming-picture")]
    [InlineData("ÄÖÜ.jpg", "puzzle")]
    public void Names_come_from_the_file_name_and_stay_safe(string file, string name)
    {
        Assert.Equal(name, PictureImport.SafeName(file));
        Assert.True(PuzzleMaker.IsValidName(name));
    }

    private sealed class SyncProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
