using System.Numerics;
using SkiaSharp;
using Tessel.Platform.Carousel;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>The finished-picture screen's carousel of the player's pictures, swiped and touched.</summary>
[Collection("GameState")]
public sealed class FinishedPictureCarouselTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A screenshot of its own width (so tests can tell them apart) finished <paramref name="daysAgo"/> days ago.</summary>
    private void Finished(string name, int width, int daysAgo)
    {
        var dir = Path.Combine(game.DataPath, "Screenshot");
        Directory.CreateDirectory(dir);
        using var bitmap = new SKBitmap(width, 400);
        bitmap.Erase(new SKColor(40, 160, 90));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var file = Path.Combine(dir, name + ".png");
        File.WriteAllBytes(file, data.ToArray());
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddDays(-daysAgo));
    }

    private FinishedPictureCarousel Open(string overName)
    {
        game.Prefs.SetString("OverName", overName);
        if (overName.Length == 0) game.ExpectLog(LogLevel.Warning, "OverScenes: no screenshot for the name \"\"");
        game.Load("OverScenes");
        game.Host.Step();
        return game.Engine.FindComponent<FinishedPictureCarousel>()!;
    }

    private static CarouselItem Front(FinishedPictureCarousel c) => c.Carousel!.Items.Single(i => i.Index == c.Carousel.CenterIndex);

    private void Swipe(FinishedPictureCarousel c, float dx)
    {
        var at = Front(c).Element.WorldBounds.Center;
        game.Host.Drag(at, at + new Vector2(dx, 8), steps: 6);
        game.Host.RunFor(0.4);
    }

    private Image BigPicture => game.Engine.Find("BackGroundOver")!.GetComponent<Image>()!;

    [Fact]
    public void The_cards_hold_the_newest_pictures_first_and_placeholders_after_them()
    {
        Finished("old", 210, 9);
        Finished("newest", 230, 1);
        Finished("middle", 220, 4);
        File.WriteAllText(Path.Combine(game.DataPath, "Screenshot", "notes.txt"), "not a picture");
        var c = Open("old");
        Assert.Equal(["newest", "middle", "old", null, null], c.Names);
        Assert.Equal(5, c.Carousel!.Items.Count);
        Assert.Equal(0, c.Carousel.CenterIndex);

        var cards = c.Carousel.Items.OrderBy(i => i.Index).Select(i => i.Element).ToList();
        Assert.True(game.Host.StepUntil(() => cards.Take(3).All(e => e.FindChild("Picture")!.ActiveSelf), Wait));
        Assert.All(cards.Take(3), e => Assert.False(e.FindChild("Number")!.ActiveSelf));
        Assert.All(cards.Skip(3), e =>
        {
            Assert.False(e.FindChild("Picture")!.ActiveSelf);
            Assert.Equal("Not finished yet", e.FindChild("Caption")!.GetComponent<Text>()!.Value);
        });
        // A card keeps a copy of its own size, not the whole screenshot.
        Assert.True(cards[0].FindChild("Picture")!.GetComponent<Image>()!.Sprite!.Texture.Height <= 2 * 420);
    }

    [Fact]
    public void Swipes_step_the_carousel_and_touching_the_front_card_shows_its_picture()
    {
        Finished("a", 230, 1);
        Finished("b", 220, 2);
        Finished("c", 210, 3);
        var c = Open("a");
        Assert.True(game.Host.StepUntil(() => BigPicture.Sprite?.Texture.Width == 230, Wait));

        Swipe(c, -200);
        Assert.Equal(1, c.Carousel!.CenterIndex);
        Swipe(c, -200);
        Assert.Equal(2, c.Carousel.CenterIndex);
        Swipe(c, 200);
        Assert.Equal(1, c.Carousel.CenterIndex);
        Assert.Equal(1, Front(c).Index);

        game.Host.Click(Front(c).Element.WorldBounds.Center);
        Assert.Equal("b", c.Shown);
        Assert.True(game.Host.StepUntil(() => BigPicture.Sprite?.Texture.Width == 220, Wait));
        Assert.Equal("OverScenes", game.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Steps_loop_round_the_five_cards_and_a_side_card_comes_to_the_front_when_touched()
    {
        Finished("a", 230, 1);
        var c = Open("a");
        Swipe(c, 200);
        Assert.Equal(4, c.Carousel!.CenterIndex);
        // A placeholder on the front shows nothing.
        game.Host.Click(Front(c).Element.WorldBounds.Center);
        Assert.Null(c.Shown);

        var right = c.Carousel.Items.Single(i => i.Index == 0);
        game.Host.Click(right.Element.WorldBounds.Center);
        game.Host.RunFor(0.4);
        Assert.Equal(0, c.Carousel.CenterIndex);

        game.Host.PressKey(Key.Right);
        game.Host.RunFor(0.4);
        Assert.Equal(1, c.Carousel.CenterIndex);
        game.Host.PressKey(Key.Left);
        game.Host.RunFor(0.4);
        Assert.Equal(0, c.Carousel.CenterIndex);
    }

    [Fact]
    public void Without_a_name_the_screen_shows_the_newest_picture_and_without_pictures_only_placeholders()
    {
        Finished("old", 210, 5);
        Finished("new", 230, 1);
        var c = Open("");
        Assert.True(game.Host.StepUntil(() => BigPicture.Sprite?.Texture.Width == 230, Wait));
        Assert.Equal("new", c.Shown);
    }

    [Fact]
    public void No_finished_picture_leaves_five_placeholders()
    {
        var c = Open("");
        game.Host.RunFor(0.3);
        Assert.Equal([null, null, null, null, null], c.Names);
        Assert.Null(c.Shown);
    }
}
