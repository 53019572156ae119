using System.Numerics;
using SkiaSharp;
using Tessel.Platform.Carousel;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;
using Tessel.Tests.Support;

namespace Tessel.Tests.Shell;

/// <summary>
/// The finished-picture screen's carousel: the puzzle it opened on in the middle, its neighbours in
/// catalog order, stepped by swipes, touches, keys and the wheel, with the big picture, the title and
/// the buttons following the middle card; without a catalog, the newest finished pictures.
/// </summary>
public sealed class FinishedPictureCarouselTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private string Catalog => Path.Combine(game.DataPath, "cat");

    private static void Png(string file, int width)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var bitmap = new SKBitmap(width, 400);
        bitmap.Erase(new SKColor(40, 160, 90));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    /// <summary>A screenshot of its own width (so tests can tell them apart) finished <paramref name="daysAgo"/> days ago.</summary>
    private void Finished(string name, int width, int daysAgo = 1, string? index = null)
    {
        var file = Path.Combine(game.DataPath, "Screenshot", name + ".png");
        Png(file, width);
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddDays(-daysAgo));
        if (index is not null) game.Prefs.SetString(index, "yes");
    }

    /// <summary>A catalog of p0 .. p5 with a coming entry after p3; each picture is 300 + 10 i wide.</summary>
    private void WriteCatalog()
    {
        string[] names = ["p0", "p1", "p2", "p3", "coming", "p4", "p5"];
        var json = "{" + string.Join(",", names.Select((n, i) =>
            $"\"{i}\":{{\"name\":\"{n}\",\"count\":\"1\",\"title\":\"Title {n}\"}}")) + "}";
        Directory.CreateDirectory(Path.Combine(Catalog, "plist"));
        File.WriteAllText(Path.Combine(Catalog, "plist", "puzzleColor.json"), json);
        for (var i = 0; i < names.Length; i++) Png(Path.Combine(Catalog, "image", names[i] + ".png"), 300 + 10 * i);
    }

    private FinishedPictureCarousel Open(string overName, string index = "", bool catalog = false)
    {
        var prefs = game.Prefs;
        prefs.SetString("OverName", overName);
        prefs.SetString(OverActions.IndexKey, index);
        prefs.SetString(OverActions.CountKey, "1");
        prefs.SetString(OverActions.PictureKey, catalog ? new Uri(Path.Combine(Catalog, "image", overName + ".png")).AbsoluteUri : "");
        if (overName.Length == 0) game.ExpectLog(LogLevel.Warning, "OverScenes: no screenshot for the name \"\"");
        game.Load("OverScenes");
        var c = game.Engine.FindComponent<FinishedPictureCarousel>()!;
        Assert.True(game.Host.StepUntil(() => c.IsFilled, Wait), "the carousel was never filled");
        game.Host.Steps(2);
        return c;
    }

    /// <summary>The shown cards' puzzles from left to right.</summary>
    private static List<string> LeftToRight(FinishedPictureCarousel c) =>
        c.Carousel!.Items.Where(i => i.Element.ActiveSelf).OrderBy(i => i.Element.WorldBounds.Center.X).Select(i => c.On(i)!.Name).ToList();

    private static CarouselItem Front(FinishedPictureCarousel c) => c.Carousel!.Items.Single(i => i.Index == c.Carousel.CenterIndex);

    private void Swipe(FinishedPictureCarousel c, float dx)
    {
        var at = Front(c).Element.WorldBounds.Center;
        game.Host.Drag(at, at + new Vector2(dx, 8), steps: 6);
        game.Host.RunFor(0.4);
    }

    private Image BigPicture => game.Engine.Find("BackGroundOver")!.GetComponent<Image>()!;
    private bool PlayAgainShown => game.Engine.Find("PlayAgainButton") is not null;

    [Fact]
    public void The_puzzle_is_in_the_middle_with_its_catalog_neighbours_whole_and_readable()
    {
        WriteCatalog();
        Finished("p1", 211, index: "1");
        Finished("p2", 212, index: "2");
        var c = Open("p2", "2", catalog: true);
        Assert.Equal(["p0", "p1", "p2", "p3", "p4"], LeftToRight(c));
        Assert.Equal("p2", c.Middle!.Name);
        Assert.Equal("Title p2", game.Engine.Find(OverScreen.OverTitleName)!.GetComponent<Text>()!.Value);

        // Every card, its caption with it, lies whole inside the carousel, and the side cards keep most of their size.
        var host = game.Engine.Find("ScrollView")!.WorldBounds;
        var front = Front(c).Element.WorldBounds;
        foreach (var item in c.Carousel!.Items)
        {
            var card = item.Element.WorldBounds;
            Assert.True(card.X >= host.X - 0.5f && card.XMax <= host.XMax + 0.5f, $"{c.On(item)!.Name} {card} leaves {host}");
            Assert.True(card.Width >= 0.6f * front.Width, $"{c.On(item)!.Name} is {card.Width} wide beside {front.Width}");
        }
        Assert.True(game.Host.StepUntil(() => c.Carousel.Items.Where(i => c.On(i)!.Name is "p1" or "p2")
            .All(i => i.Element.FindChild("Picture")!.ActiveSelf), Wait));
        var unfinished = c.Carousel.Items.Single(i => c.On(i)!.Name == "p3").Element;
        Assert.False(unfinished.FindChild("Picture")!.ActiveSelf);
        Assert.Equal("Not finished yet", unfinished.FindChild("Caption")!.GetComponent<Text>()!.Value);
        Assert.Equal("4", unfinished.FindChild("Number")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Keys_the_wheel_swipes_and_touches_step_it_and_the_screen_follows_the_middle_card()
    {
        WriteCatalog();
        Finished("p2", 212, index: "2");
        Finished("p4", 214, index: "5");
        var c = Open("p2", "2", catalog: true);
        Assert.True(game.Host.StepUntil(() => BigPicture.Sprite?.Texture.Width == 212, Wait));
        Assert.True(PlayAgainShown);

        // Right: p3, not finished: its catalog picture, no Play again, and the actions act on it.
        game.Host.PressKey(Key.Right);
        game.Host.RunFor(0.4);
        Assert.Equal("p3", c.Middle!.Name);
        Assert.Equal(["p1", "p2", "p3", "p4", "p5"], LeftToRight(c));
        Assert.True(game.Host.StepUntil(() => BigPicture.Sprite?.Texture.Width == 330, Wait));
        Assert.False(PlayAgainShown);
        Assert.Equal(("p3", "3"), (game.Prefs.GetString("OverName"), game.Prefs.GetString(OverActions.IndexKey)));
        Assert.EndsWith("/cat/image/p3.png", game.Prefs.GetString(OverActions.PictureKey), StringComparison.Ordinal);
        Assert.Equal("Title p3", game.Engine.Find(OverScreen.OverTitleName)!.GetComponent<Text>()!.Value);

        // The wheel turned towards the player steps right: p4 (past the coming entry), finished.
        game.Host.Wheel(new Vector2(40, 40), -1);
        game.Host.RunFor(0.4);
        Assert.Equal("p4", c.Middle!.Name);
        Assert.True(game.Host.StepUntil(() => BigPicture.Sprite?.Texture.Width == 214, Wait));
        Assert.True(PlayAgainShown);
        Assert.Equal("5", game.Prefs.GetString(OverActions.IndexKey));

        // Round the catalog's end: after p5 comes p0.
        Swipe(c, -200);
        Swipe(c, -200);
        Assert.Equal("p0", c.Middle!.Name);
        Assert.Equal(["p4", "p5", "p0", "p1", "p2"], LeftToRight(c));
        // A touch on the card to the left brings it to the middle; Left steps back.
        game.Host.Click(c.Carousel!.Items.Single(i => c.On(i)!.Name == "p5").Element.WorldBounds.Center);
        game.Host.RunFor(0.4);
        Assert.Equal("p5", c.Middle!.Name);
        game.Host.PressKey(Key.Left);
        game.Host.RunFor(0.4);
        Assert.Equal("p4", c.Middle!.Name);
        Assert.Equal("OverScenes", game.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Without_a_catalog_it_goes_round_the_puzzle_and_the_newest_finished_pictures()
    {
        Finished("old", 210, 9);
        Finished("newest", 230, 1);
        Finished("middle", 220, 4);
        File.WriteAllText(Path.Combine(game.DataPath, "Screenshot", "notes.txt"), "not a picture");
        var c = Open("old");
        Assert.Equal(["old", "newest", "middle"], c.Entries.Select(e => e.Name));
        // Three puzzles on five cards: each once, the two outer cards left empty.
        Assert.Equal(3, c.Carousel!.Items.Count(i => i.Element.ActiveSelf));
        Assert.Equal(["middle", "old", "newest"], LeftToRight(c));
        Assert.False(PlayAgainShown);
        game.Host.PressKey(Key.Right);
        game.Host.RunFor(0.4);
        Assert.True(game.Host.StepUntil(() => BigPicture.Sprite?.Texture.Width == 230, Wait));
        Assert.Equal("newest", c.Shown);
    }

    [Fact]
    public void Without_a_name_it_shows_the_newest_picture_and_without_pictures_no_card()
    {
        Finished("old", 210, 5);
        Finished("new", 230, 1);
        var c = Open("");
        Assert.True(game.Host.StepUntil(() => BigPicture.Sprite?.Texture.Width == 230, Wait));
        Assert.Equal("new", c.Shown);

        Directory.Delete(Path.Combine(game.DataPath, "Screenshot"), recursive: true);
        c = Open("");
        Assert.Empty(c.Entries);
        Assert.All(c.Carousel!.Items, i => Assert.False(i.Element.ActiveSelf));
        Assert.Null(c.Shown);
    }

    [Theory]
    [InlineData(0, 0, 5, 0)]
    [InlineData(0, -1, 5, 4)]
    [InlineData(4, 2, 5, 1)]
    [InlineData(0, 1, 3, 1)]
    [InlineData(0, 2, 3, null)]
    [InlineData(0, -2, 3, null)]
    [InlineData(0, -1, 2, null)]
    [InlineData(1, 1, 2, 0)]
    [InlineData(0, 0, 0, null)]
    public void A_card_shows_the_entry_its_offset_away_round_the_ends_never_one_twice(int middle, int offset, int count, int? expected) =>
        Assert.Equal(expected, OverCatalog.EntryAt(middle, offset, count));

    [Theory]
    [InlineData("http://h/c/image/cat.png", "http://h/c/plist/puzzleColor.json")]
    [InlineData("file:///d/my-pictures/image/p_1.png", "file:///d/my-pictures/plist/puzzleColor.json")]
    [InlineData("http://h/c/img/cat.png", null)]
    [InlineData("http://h/c/image/sub/cat.png", null)]
    [InlineData("", null)]
    public void The_catalog_is_found_beside_the_picture(string picture, string? catalog) =>
        Assert.Equal(catalog, OverCatalog.CatalogAddressFor(picture));

}
