using SkiaSharp;
using Tessel.Platform.UI;
using Tessel.Tests.Support;
using Tessel.Platform.Diagnostics;

namespace Tessel.Tests.Gallery;

public sealed class OverScreenTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private static string NoScreenshotLine(string name) => $"OverScenes: no screenshot for the name \"{name}\"";

    private void WriteScreenshot(string name, int w, int h)
    {
        var dir = Path.Combine(game.DataPath, "Screenshot");
        Directory.CreateDirectory(dir);
        using var bitmap = new SKBitmap(w, h);
        bitmap.Erase(new SKColor(40, 160, 90));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), data.ToArray());
    }

    [Fact]
    public void The_saved_screenshot_is_shown_and_next_goes_home()
    {
        WriteScreenshot("cat", 300, 400);
        game.Prefs.SetString("OverName", "cat");
        // Next leads home, which has no catalog here.
        game.ExpectLog(LogLevel.Warning, GameTestHost.NoCatalogLine);
        game.Load("OverScenes");
        var screen = game.Engine.FindComponent<OverScenes>()!;
        Assert.StartsWith("file:///", screen.PictureAddress);
        Assert.EndsWith("/Screenshot/cat.png", screen.PictureAddress);
        var image = game.Engine.Find("BackGroundOver")!.GetComponent<Image>()!;
        Assert.True(game.Host.StepUntil(() => image.Sprite?.Texture.Width == 300, TimeSpan.FromSeconds(10)));
        Assert.Equal(System.Numerics.Vector2.Zero, image.Sprite!.Pivot);
        Assert.Equal(100f, image.Sprite.PixelsPerUnit);

        game.Host.Click(game.Host.CenterOf("NextButtonOver"));
        game.Host.Step();
        Assert.Equal("HomeScenes", game.Engine.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData("yes", 1)]
    [InlineData("no", 0)]
    [InlineData("", 0)]
    public void Music_starts_only_with_the_music_switch_on(string switchValue, int plays)
    {
        game.Prefs.SetString("yinyue", switchValue);
        game.ExpectLog(LogLevel.Warning, NoScreenshotLine(""));
        game.Load("OverScenes");
        Assert.Equal(plays, game.Engine.FindComponent<OverScenes>()!.beijingAudio!.PlayCount);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("../prefs")]
    [InlineData("")]
    public void A_missing_or_unsafe_name_leaves_the_layout_picture(string name)
    {
        game.Prefs.SetString("OverName", name);
        if (name != "missing") game.ExpectLog(LogLevel.Warning, NoScreenshotLine(name));
        game.Load("OverScenes");
        var image = game.Engine.Find("BackGroundOver")!.GetComponent<Image>()!;
        var placeholder = image.Sprite;
        game.Host.RunFor(0.5);
        Assert.Same(placeholder, image.Sprite);
        var screen = game.Engine.FindComponent<OverScenes>()!;
        if (name != "missing") Assert.Null(screen.PictureAddress);
        Assert.NotNull(game.Engine.Find("NextButtonOver"));
    }
}
