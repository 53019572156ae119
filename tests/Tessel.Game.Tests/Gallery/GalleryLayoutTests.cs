using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Settings;
using Tessel.Testing;
using Tessel.Tests.Support;

namespace Tessel.Tests.Gallery;

/// <summary>Tile columns per profile and window, and the gallery laid out again when the canvas changes.</summary>
public sealed class GalleryLayoutTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private LocalHttpServer? server;
    private GameTestHost? game;

    public void Dispose()
    {
        game?.Dispose();
        server?.Dispose();
    }

    private GameTestHost Open(string profile, int windowW, int windowH, string? goToIndex = null)
    {
        server = FixtureCatalog.Serve();
        game = new GameTestHost(profile == "tablet" ? DeviceProfile.Tablet : DeviceProfile.Phone, server.BaseAddress);
        if (profile == "desktop") game.Engine.SetCanvas(CanvasProfiles.Desktop(windowW, windowH), LayoutProfile.Desktop);
        if (goToIndex is not null) game.Prefs.SetString("GoToIndex", goToIndex);
        game.Load("HomeScenes");
        Assert.True(game.Host.StepUntil(() => Ctrl.State is CatalogState.Shown, Wait), "catalog never arrived");
        game.Host.Steps(2);
        return game;
    }

    private ImgScrollerCtrl Ctrl => game!.Engine.FindComponent<ImgScrollerCtrl>()!;

    private List<EveryImg> Tiles() =>
        game!.Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>().Where(t => t.mActive && t.Element.ActiveInHierarchy).ToList();

    private Rect TileBounds(EveryImg t) => t.Element.Find("ImageButton")!.WorldBounds;

    [Theory]
    [InlineData("phone", 540, 960, 2)]
    [InlineData("tablet", 768, 1024, 2)]
    // The desktop layout in a portrait window: a canvas as wide as a phone's, with the desktop's smaller tiles.
    [InlineData("desktop", 540, 960, 3)]
    [InlineData("desktop", 1024, 768, 4)]
    [InlineData("desktop", 1600, 900, 5)]
    [InlineData("desktop", 2560, 1080, 7)]
    [InlineData("desktop", 320, 240, 4)]
    public void As_many_columns_as_fit_each_tile_inside_the_canvas_and_apart(string profile, int windowW, int windowH, int columns)
    {
        Open(profile, windowW, windowH);
        Assert.Equal(columns, Ctrl.numberOfCellsPerRow);
        // The head row with the categories, then the rows of puzzles.
        Assert.Equal(1 + (int)MathF.Ceiling(FixtureCatalog.Entries / (float)columns), Ctrl.scroller!.NumberOfCells);
        var canvas = game!.Engine.CanvasSize;
        var bar = game.Engine.Find("TitleBar")!.WorldBounds;
        var tiles = Tiles().Select(TileBounds).ToList();
        Assert.True(tiles.Count >= columns);
        foreach (var t in tiles)
        {
            Assert.True(t.X >= 0 && t.XMax <= canvas.X, $"tile {t} leaves the canvas {canvas}");
            foreach (var u in tiles)
                if (u != t) Assert.False(t.X < u.XMax && u.X < t.XMax && t.Y < u.YMax && u.Y < t.YMax, $"tiles {t} and {u} overlap");
        }
        // The first row starts under the title bar.
        Assert.True(tiles.Max(t => t.YMax) <= bar.YMax);
        Assert.Contains(tiles, t => t.Y >= 0 && t.YMax <= bar.Y + 24);
    }

    /// <summary>True when the tile of that record shows whole in the list's viewport.</summary>
    private bool InView(int record)
    {
        var view = game!.Engine.Find("GalleryList")!.WorldBounds;
        return Tiles().Any(t => t.imageIndex == record.ToString() && view.Contains(TileBounds(t).Min) && view.Contains(TileBounds(t).Max));
    }

    [Theory]
    [InlineData(1600, 900, 12, 2)]
    [InlineData(1600, 900, 17, 3)]
    [InlineData(2560, 1080, 15, 2)]
    [InlineData(1600, 900, 3, 0)]
    public void The_desktop_list_opens_at_the_row_of_the_last_played_puzzle(int windowW, int windowH, int goToIndex, int row)
    {
        Open("desktop", windowW, windowH, goToIndex.ToString());
        var list = Ctrl.scroller!;
        // The row goes to the top unless the list ends first; puzzle rows follow the head row.
        var cell = row == 0 ? 0 : row + 1;
        if (list.ScrollPosition < list.ScrollSize - 0.5f) Assert.Equal(cell, list.StartCellViewIndex);
        else Assert.True(list.StartCellViewIndex <= cell);
        Assert.True(InView(goToIndex), $"tile {goToIndex} is not in view");
    }

    [Fact]
    public void A_canvas_change_keeps_the_puzzles_at_the_top_and_an_open_settings_card()
    {
        Open("desktop", 1600, 900, "12");
        var list = Ctrl.scroller!;
        // Puzzle rows follow the head row.
        Assert.Equal(1 + 2, list.StartCellViewIndex);
        game!.Host.Click(game.Host.CenterOf("SetButton"));
        game.Host.Step();
        Assert.True(game.Engine.Find("SetPanel")?.ActiveInHierarchy);

        game.Engine.SetCanvas(CanvasProfiles.Desktop(2560, 1080), LayoutProfile.Desktop);
        game.Host.Steps(2);
        Assert.Equal(7, Ctrl.numberOfCellsPerRow);
        // Record 10, first at the top before, is in the top row now (10 / 7 = row 1).
        Assert.Equal(1 + 1, list.StartCellViewIndex);
        Assert.True(InView(10));
        Assert.True(game.Engine.Find("SetPanel")?.ActiveInHierarchy);
        var card = game.Engine.Find("SetCard")!.WorldBounds;
        Assert.True(card.Y >= 0 && card.YMax <= game.Engine.CanvasSize.Y);

        game.Engine.SetCanvas(CanvasProfiles.Phone, LayoutProfile.Phone);
        game.Host.Steps(2);
        Assert.Equal(2, Ctrl.numberOfCellsPerRow);
        Assert.Equal(1 + 3, list.StartCellViewIndex);
        Assert.True(InView(7));
        Assert.True(game.Engine.Find("SetPanel")?.ActiveInHierarchy);
        // No row of another width is left behind.
        var rowWidths = game.Engine.AllElements().Select(e => e.GetComponent<lantor.CellViewBase>()).OfType<lantor.CellViewBase>()
            .Where(v => v.Element.ActiveInHierarchy).Select(v => v.CellIdentifier).Distinct().ToList();
        Assert.Single(rowWidths);
        var tiles = Tiles().Select(TileBounds).ToList();
        Assert.All(tiles, t => Assert.True(t.X >= 0 && t.XMax <= 1080));
    }

    /// <summary>The empty My pictures card stands between the category row and the foot bar, after a resize too.</summary>
    [Theory]
    [InlineData("phone", 540, 960, false)]
    [InlineData("tablet", 768, 1024, false)]
    [InlineData("desktop", 1600, 900, false)]
    [InlineData("desktop", 2560, 1080, false)]
    [InlineData("desktop", 540, 960, false)]
    [InlineData("desktop", 1600, 900, true)]
    public void The_message_card_leaves_the_category_row_and_the_bars_free(string profile, int windowW, int windowH, bool resized)
    {
        Open(profile, windowW, windowH);
        Ctrl.ShowSection(GallerySection.MyPictures);
        game!.Host.RunFor(1.5);
        if (resized)
        {
            game.Engine.SetCanvas(CanvasProfiles.Desktop(1280, 1024), LayoutProfile.Desktop);
            game.Host.Steps(3);
        }
        var card = game.Engine.Find("GalleryStatus")!;
        Assert.True(card.ActiveInHierarchy);
        var box = card.WorldBounds;
        var list = game.Engine.Find("GalleryList")!.WorldBounds;
        var row = game.Engine.Find("CategoryHead")!.WorldBounds.Intersect(list);
        Assert.True(row.Width * row.Height > 0, "the category row is not on show");
        foreach (var (name, bounds) in new[] { ("the category row", row), ("the title bar", game.Engine.Find("TitleBar")!.WorldBounds),
                     ("the foot bar", game.Engine.Find(AddPictureLayer.FootBarName)!.WorldBounds) })
        {
            var shared = box.Intersect(bounds);
            Assert.True(shared.Width * shared.Height < 1, $"the message card {box} covers {name} {bounds}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(2560, 1080)]
    public void The_foot_bar_buttons_take_the_new_width_after_a_resize_with_their_art_drawn_for_it(int w, int h)
    {
        Open("desktop", 1600, 900);
        game!.Engine.SetCanvas(CanvasProfiles.Desktop(w, h), LayoutProfile.Desktop);
        game.Host.Steps(2);
        var canvas = game.Engine.CanvasSize;
        string[] names = ["CatalogTabButton", "MyPicturesButton", "AddPictureButton"];
        var rects = names.Select(n => game.Engine.Find(n, includeInactive: true)!.WorldBounds).ToArray();
        var expected = AddPictureLayer.BarCells(canvas).Button;
        for (var i = 0; i < names.Length; i++)
        {
            Assert.True(rects[i].X >= 0 && rects[i].XMax <= canvas.X, $"{names[i]} {rects[i]} leaves the canvas {canvas}");
            if (i > 0) Assert.True(rects[i - 1].XMax < rects[i].X, $"{names[i - 1]} {rects[i - 1]} covers {names[i]} {rects[i]}");
            // World bounds carry the transforms' round-off.
            Assert.Equal(expected.X, rects[i].Width, 2);
            Assert.Equal(expected.Y, rects[i].Height, 2);
            var art = game.Engine.Find(names[i], includeInactive: true)!.GetComponent<Tessel.Platform.UI.Image>()!.Sprite!.Texture;
            Assert.Equal(((int)expected.X, (int)expected.Y), (art.Width, art.Height));
        }
        // The chosen tab keeps its own art.
        Assert.Equal("settings-button", game.Engine.Find("CatalogTabButton")!.GetComponent<Tessel.Platform.UI.Image>()!.Sprite!.Name);
    }

    [Fact]
    public void One_wheel_notch_moves_the_desktop_gallery_by_one_row()
    {
        Open("desktop", 1600, 900);
        var list = Ctrl.scroller!;
        var before = list.ScrollPosition;
        // At the top the first row is the head row.
        var row = list.GetCellSize(list.StartCellViewIndex);
        game!.Host.Wheel(game.Engine.Find("GalleryList")!.WorldBounds.Center, -1);
        Assert.Equal(before + row, list.ScrollPosition, 1);
    }
}
