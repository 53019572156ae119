using System.Numerics;
using System.Text;
using lantor;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Input;
using Tessel.Platform.UI;
using Tessel.Testing;
using Tessel.Tests.Support;

namespace Tessel.Tests.Gallery;

/// <summary>The gallery's list tools driven as a player would: pulls, the refresh and page controls, the category strip.</summary>
public sealed class GalleryToolsTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly LocalHttpServer server = FixtureCatalog.Serve();
    private readonly GameTestHost game;

    public GalleryToolsTests() => game = new GameTestHost(catalog: server.BaseAddress);

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    private ImgScrollerCtrl Ctrl => game.Engine.FindComponent<ImgScrollerCtrl>()!;
    private PullDownRefershTool Pull => Ctrl.pullRefresh!;
    private BtnScrollerCtrl Strip => Ctrl.categoryStrip!;

    private void Open()
    {
        game.Load("HomeScenes");
        Assert.True(game.Host.StepUntil(() => Ctrl.State is CatalogState.Shown or CatalogState.Failed, Wait), "catalog never arrived");
        Assert.Equal(CatalogState.Shown, Ctrl.State);
    }

    private List<EveryImg> Tiles() =>
        game.Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>().Where(t => t.mActive).ToList();

    private EveryImg Tile(int index) => Tiles().Single(t => t.imageIndex == index.ToString());

    /// <summary>The one element of that name, shown or not.</summary>
    private Element Named(string name) => game.Engine.Find(name, includeInactive: true)!;

    private static bool PlayMark(EveryImg tile) => tile.Element.Find("PlayImage")!.ActiveSelf;

    private void ServeCatalog(int status, string body) =>
        server.Map("plist/puzzleColor.json", HttpRoute.Text(status, body));

    /// <summary>Presses on a tile and pulls the list down by <paramref name="pull"/>, in small steps, without letting go.</summary>
    private void PullDown(float pull)
    {
        var at = Tile(0).Element.WorldBounds.Center;
        game.Host.Press(at);
        for (var i = 1; i <= 20; i++) game.Host.MoveTo(at - new Vector2(0, pull * i / 20));
    }

    private void ChooseCategory(GalleryCategory category)
    {
        var button = Strip.scroller!.GetCellViewAtDataIndex((int)category)!;
        game.Host.Click(button.Element.WorldBounds.Center);
        game.Host.Step();
    }

    [Fact]
    public void A_pull_past_the_threshold_refreshes_the_tiles_and_the_catalog_with_the_header_open_meanwhile()
    {
        Open();
        Assert.False(PlayMark(Tile(0)));
        // Played elsewhere meanwhile, and the catalog grew by one puzzle.
        game.Prefs.SetString("0play", "yes");
        var entries = Enumerable.Range(0, FixtureCatalog.Entries + 1).Select(i => (i < FixtureCatalog.Entries ? FixtureCatalog.NameOf(i) : "pic00", "1"));
        ServeCatalog(200, FixtureCatalog.CatalogJson(entries));

        PullDown(900);
        Assert.True(Pull.IsArmed);
        Assert.True(Named("arrow").ActiveSelf);
        game.Host.Release();

        Assert.True(Pull.IsRefreshing);
        Assert.True(Ctrl.IsRefreshing);
        Assert.True(Named("waiticon").ActiveSelf);
        Assert.True(PlayMark(Tile(0)), "tile states are read again at once");
        var icon = Named("waiticon");
        var turned = icon.Rotation;
        game.Host.RunFor(0.5);
        Assert.NotEqual(turned, icon.Rotation);
        var inset = Named("GalleryList").GetComponent<RefreshHeaderInset>()!;
        Assert.Equal(Pull.refershGrowth, inset.Inset, 1);

        Assert.True(game.Host.StepUntil(() => Ctrl.RefreshesDone == 1, Wait));
        Assert.Equal(0, Ctrl.RefreshesFailed);
        Assert.Equal(FixtureCatalog.Entries + 1, Ctrl.lisImgPath.Count);
        Assert.Equal(FixtureCatalog.Entries + 1, Ctrl.lisTitle.Count);
        Assert.Equal(FixtureCatalog.Entries + 1, Ctrl.ShownRecords.Count());
        Assert.Equal("HomeScenes", game.Engine.Scenes.ActiveScene);

        game.Host.RunFor(2.5);
        Assert.False(Pull.IsRefreshing);
        Assert.False(icon.ActiveSelf);
        Assert.Equal(0, inset.Inset, 1);
        Assert.Equal(0, Ctrl.scroller!.ScrollPosition, 0);
    }

    /// <summary>The turning icon shows whole while the list waits: neither the title bar nor the category row covers any of it.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wait_icon_shows_whole_between_the_title_bar_and_the_category_row(bool desktop)
    {
        if (desktop) game.Engine.SetCanvas(CanvasProfiles.Desktop(1600, 900), LayoutProfile.Desktop);
        Open();
        Ctrl.OnRefershBtnClick();
        game.Host.RunFor(0.5);
        var icon = Named("waiticon");
        Assert.True(icon.ActiveInHierarchy);
        // The icon turns: its unturned square stands for it.
        var side = icon.SizeDelta.X;
        var center = icon.WorldBounds.Center;
        var square = new Rect(center.X - side / 2, center.Y - side / 2, side, side);
        // The category row shows only inside the list it scrolls in.
        var row = Named("CategoryHead").WorldBounds.Intersect(Named("GalleryList").WorldBounds);
        foreach (var (cover, bounds) in new[] { ("TitleBar", Named("TitleBar").WorldBounds), ("CategoryHead", row) })
        {
            var shared = square.Intersect(bounds);
            Assert.True(shared.Width * shared.Height == 0, $"{cover} covers the wait icon at {square}");
        }
    }

    /// <summary>The list moves down under the wait icon: the category row at its top shows whole through the refresh.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void During_a_refresh_the_category_row_moves_down_and_is_not_cut(bool desktop, bool pulled)
    {
        if (desktop) game.Engine.SetCanvas(CanvasProfiles.Desktop(1600, 900), LayoutProfile.Desktop);
        Open();
        var head = Named("CategoryHead");
        var list = Named("GalleryList");
        var before = head.WorldBounds;
        if (pulled)
        {
            PullDown(900);
            game.Host.Release();
        }
        else Ctrl.OnRefershBtnClick();
        Assert.True(Pull.IsRefreshing);
        for (var i = 0; i < 60; i++)
        {
            game.Host.Step();
            var row = head.WorldBounds;
            var view = list.WorldBounds;
            Assert.True(row.YMax <= view.YMax + 0.5f, $"frame {i}: the category row {row} is cut by the list's top {view}");
        }
        Assert.True(head.WorldBounds.Y <= before.Y - Pull.refershGrowth + 1, $"the row {head.WorldBounds} did not move down from {before}");
        Assert.True(game.Host.StepUntil(() => !Pull.IsRefreshing, Wait));
        game.Host.RunFor(2);
        Assert.Equal(before.Y, head.WorldBounds.Y, 1);
    }

    [Fact]
    public void A_refresh_keeps_every_thumbnail_on_show_from_frame_to_frame()
    {
        Open();
        bool Shows(EveryImg t) => t.titleImage!.Texture is { } picture && picture != t.defaultTexture;
        List<EveryImg> Visible() => Tiles().Where(t => t.Element.ActiveInHierarchy).ToList();
        Assert.True(game.Host.StepUntil(() => Visible().All(Shows), Wait), "the thumbnails never arrived");
        var before = Visible().Select(t => t.pathSmall).ToHashSet();

        Ctrl.OnRefershBtnClick();
        Assert.True(Ctrl.IsRefreshing);
        // Frames follow the refresh's real transfers (waiting for them, not counting frames), checked one by one.
        var frame = 0;
        string? flash = null;
        var ended = game.Host.StepUntil(() =>
        {
            var flashing = Visible().Where(t => before.Contains(t.pathSmall) && !Shows(t)).Select(t => t.pathSmall).ToList();
            if (flashing.Count > 0) flash ??= $"frame {frame}: the default picture shows for {string.Join(", ", flashing)}";
            frame++;
            return flash is not null || !(Ctrl.IsRefreshing || Pull.IsRefreshing);
        }, Wait);
        Assert.Null(flash);
        Assert.True(ended, "the refresh never ended");
        Assert.False(Ctrl.IsRefreshing);
    }

    [Fact]
    public void A_short_pull_does_not_refresh()
    {
        Open();
        PullDown(60);
        game.Host.Release();
        game.Host.RunFor(3);
        Assert.False(Pull.IsRefreshing);
        Assert.Equal(0, Ctrl.RefreshesDone);
    }

    public static TheoryData<string, int, string> Failures => new()
    {
        { "status", 500, "oops" },
        { "document", 200, "{\"0\":{\"name\":\"a\"}}" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_refresh_that_fails_keeps_the_tiles_and_says_so(string what, int status, string body)
    {
        Open();
        game.Host.Steps(3);
        var before = Tiles().Select(t => t.imageIndex).ToList();
        ServeCatalog(status, body);
        game.ExpectLog(status == 200 ? LogLevel.Error : LogLevel.Warning, status == 200 ? "is invalid" : "could not be fetched");
        game.ExpectLog(LogLevel.Warning, "gallery: the refresh failed; the puzzles shown before stay");
        game.Host.Click(game.Host.CenterOf("RefreshButton"));
        Assert.True(Pull.IsRefreshing, "the title bar's control opens the header as a pull does");
        Assert.True(game.Host.StepUntil(() => Ctrl.RefreshesDone == 1, Wait), what);

        Assert.Equal(1, Ctrl.RefreshesFailed);
        Assert.Equal(CatalogState.Shown, Ctrl.State);
        // The same puzzles stay on show (the open header may bring a row more into view).
        Assert.Subset(Tiles().Select(t => t.imageIndex).ToHashSet(), before.ToHashSet());
        Assert.Equal(FixtureCatalog.Entries, Ctrl.lisImgPath.Count);
        Assert.Equal(FixtureCatalog.Entries, Ctrl.lisTitle.Count);
        Assert.False(Named("GalleryStatus").ActiveSelf);
        var note = Named("RefreshNote");
        Assert.True(note.ActiveSelf);
        Assert.Equal(GalleryTexts.RefreshFailedDefault, note.Find("Text")!.GetComponent<Text>()!.Value);

        game.Host.RunFor(ImgScrollerCtrl.RefreshNoteSeconds + 0.1);
        Assert.False(note.ActiveSelf);
        // The tiles still open their puzzles with the catalog kept.
        ServeCatalog(200, Encoding.UTF8.GetString(FixtureCatalog.Files["plist/puzzleColor.json"]));
        Ctrl.OnRefershBtnClick();
        Assert.True(game.Host.StepUntil(() => Ctrl.RefreshesDone == 2, Wait));
        Assert.Equal(1, Ctrl.RefreshesFailed);
    }

    [Fact]
    public void F5_refreshes_but_not_under_the_settings_panel()
    {
        Open();
        game.Host.Click(game.Host.CenterOf("SetButton"));
        game.Host.PressKey(Key.F5);
        Assert.False(Pull.IsRefreshing);
        game.Host.Click(game.Host.CenterOf("SetBackButton"));
        game.Host.PressKey(Key.F5);
        Assert.True(Pull.IsRefreshing);
        Assert.True(game.Host.StepUntil(() => Ctrl.RefreshesDone == 1, Wait));
    }

    [Fact]
    public void A_refresh_while_one_runs_is_ignored()
    {
        Open();
        Ctrl.OnRefershBtnClick();
        Ctrl.OnRefershBtnClick();
        game.Host.PressKey(Key.F5);
        Assert.True(game.Host.StepUntil(() => Ctrl.RefreshesDone >= 1, Wait));
        game.Host.RunFor(3);
        Assert.Equal(1, Ctrl.RefreshesDone);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Page_buttons_and_keys_move_the_list_a_page(bool keys)
    {
        Open();
        var list = Ctrl.scroller!;
        var page = Ctrl.pageCount;
        Assert.True(page >= 2);
        void Down()
        {
            if (keys) game.Host.PressKey(Key.PageDown);
            else game.Host.Click(game.Host.CenterOf("PageDownButton"));
        }
        void Up()
        {
            if (keys) game.Host.PressKey(Key.PageUp);
            else game.Host.Click(game.Host.CenterOf("PageUpButton"));
        }

        Down();
        Assert.Equal(page, list.RequestedJumpIndex);
        game.Host.RunFor(0.6);
        Assert.Equal(page, list.StartCellViewIndex);
        Down();
        game.Host.RunFor(0.6);
        Assert.Equal(2 * page, list.StartCellViewIndex);
        Up();
        game.Host.RunFor(0.6);
        Assert.Equal(page, list.StartCellViewIndex);
    }

    [Fact]
    public void The_head_row_holds_the_four_categories_with_all_chosen_first()
    {
        Open();
        var head = Ctrl.scroller!.GetCellViewAtDataIndex(0)!;
        Assert.Same(Ctrl.HeadCellView, head);
        Assert.Equal(["All", "New", "In progress", "Finished"],
            Strip.scroller!.ActiveCellViews.Cast<BtnCellView>().Select(v => v.titleText!.Value));
        Assert.Equal(0, Strip.curShowTuChe);
        Assert.Equal(GalleryCategory.All, Ctrl.Category);
        Assert.Equal(FixtureCatalog.Entries, Ctrl.ShownRecords.Count());
    }

    [Theory]
    [InlineData(GalleryCategory.New, new[] { 0, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23 })]
    [InlineData(GalleryCategory.InProgress, new[] { 2, 4 })]
    [InlineData(GalleryCategory.Finished, new[] { 1, 3 })]
    [InlineData(GalleryCategory.All, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23 })]
    public void A_category_shows_only_its_puzzles(GalleryCategory category, int[] positions)
    {
        game.Prefs.SetString("1", "yes");
        game.Prefs.SetString("2play", "yes");
        game.Prefs.SetString("3", "yes");
        game.Prefs.SetString("3play", "yes");
        game.Prefs.SetString("4play", "yes");
        Open();
        if (category != GalleryCategory.All) ChooseCategory(GalleryCategory.Finished);
        ChooseCategory(category);
        Assert.Equal(category, Ctrl.Category);
        Assert.Equal(positions.Select(p => p.ToString()), Ctrl.ShownRecords.Select(r => r.imgIndex));
        Assert.All(Tiles(), t => Assert.Contains(int.Parse(t.imageIndex), positions));
        Assert.Equal((int)category, game.Prefs.GetInt(ImgScrollerCtrl.CategoryKey));
        Assert.False(Named("CategoryEmpty").ActiveSelf);
    }

    [Fact]
    public void An_empty_category_says_so()
    {
        Open();
        ChooseCategory(GalleryCategory.Finished);
        Assert.Empty(Ctrl.ShownRecords);
        Assert.Empty(Tiles());
        Assert.True(Named("CategoryEmpty").ActiveSelf);
        ChooseCategory(GalleryCategory.All);
        Assert.False(Named("CategoryEmpty").ActiveSelf);
    }

    [Fact]
    public void An_upward_drag_that_starts_on_the_strip_scrolls_the_gallery()
    {
        Open();
        var at = Strip.scroller!.GetCellViewAtDataIndex(1)!.Element.WorldBounds.Center;
        var child = Strip.Element.GetComponent<ChildScrollView>()!;
        Assert.Same(Ctrl.scroller!.ScrollRect, child.anotherScrollRect);
        Assert.Same(Strip.scroller.ScrollRect, child.thisScrollRect);
        game.Host.Drag(at, at + new Vector2(4, 400), steps: 10);
        game.Host.Steps(5);
        Assert.True(Ctrl.scroller.ScrollPosition > 100);
        Assert.Equal("HomeScenes", game.Engine.Scenes.ActiveScene);
        Assert.Equal(GalleryCategory.All, Ctrl.Category);
        Assert.True(Ctrl.scroller.ScrollRect.Enabled, "gallery enabled");
        Assert.False(Ctrl.scroller.ScrollRect.IsDragging, "gallery not dragging");
        Assert.True(Strip.scroller.ScrollRect.Enabled, "strip enabled");
        // The head row left the view during the drag; back in view its strip still scrolls sideways.
        Assert.False(Ctrl.HeadCellView!.Element.ActiveSelf);
        Ctrl.scroller.ScrollRect.StopMovement();
        Ctrl.scroller.ScrollPosition = 0;
        game.Host.Step();
        var button = Strip.scroller.GetCellViewAtDataIndex(2)!.Element.WorldBounds.Center;
        game.Host.Drag(button, button + new Vector2(-300, 0), steps: 10, release: false);
        Assert.True(Strip.scroller.ScrollRect.Content!.AnchoredPosition.X < -50, "the strip follows a sideways drag");
        Assert.Equal(0, Ctrl.scroller.ScrollPosition, 1);
        game.Host.Release();
    }

    private void AssertMarkerOn(GalleryCategory category)
    {
        var marker = Strip.role!;
        Assert.True(marker.ActiveInHierarchy);
        var holder = marker.Parent!.GetComponent<BtnCellView>()!;
        Assert.Equal((int)category, holder.DataIndex);
        Assert.Equal(0, marker.GetSiblingIndex());
    }

    [Fact]
    public void A_chosen_category_keeps_its_marker_when_the_head_row_scrolls_away_and_back()
    {
        Open();
        ChooseCategory(GalleryCategory.New);
        AssertMarkerOn(GalleryCategory.New);
        var list = Ctrl.scroller!;
        list.JumpToDataIndex(8);
        game.Host.Step();
        Assert.Null(list.GetCellViewAtDataIndex(0));
        Assert.False(Strip.role!.ActiveInHierarchy);
        list.JumpToDataIndex(0);
        game.Host.Step();
        AssertMarkerOn(GalleryCategory.New);
        Assert.Equal(1, Strip.curShowTuChe);
    }

    [Fact]
    public void The_category_survives_leaving_and_coming_back()
    {
        game.Prefs.SetString("2play", "yes");
        Open();
        ChooseCategory(GalleryCategory.InProgress);
        game.ExpectLog(LogLevel.Warning, "OverScenes: no screenshot for the name \"\"");
        game.Load("OverScenes");
        Open();
        Assert.Equal(GalleryCategory.InProgress, Ctrl.Category);
        Assert.Equal(2, Strip.curShowTuChe);
        AssertMarkerOn(GalleryCategory.InProgress);
        Assert.Equal(["2"], Ctrl.ShownRecords.Select(r => r.imgIndex));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(4)]
    [InlineData(99)]
    public void A_stored_category_that_is_none_counts_as_all(int stored)
    {
        game.Prefs.SetInt(ImgScrollerCtrl.CategoryKey, stored);
        Open();
        Assert.Equal(GalleryCategory.All, Ctrl.Category);
        AssertMarkerOn(GalleryCategory.All);
    }

    [Fact]
    public void A_refreshed_puzzle_moves_to_its_new_category()
    {
        game.Prefs.SetString("2play", "yes");
        Open();
        ChooseCategory(GalleryCategory.InProgress);
        Assert.Equal(["2"], Ctrl.ShownRecords.Select(r => r.imgIndex));
        game.Prefs.SetString("2", "yes");
        game.Prefs.SetString("7play", "yes");
        Ctrl.OnRefershBtnClick();
        Assert.Equal(["7"], Ctrl.ShownRecords.Select(r => r.imgIndex));
    }

    [Theory]
    [InlineData("16", 7)]
    [InlineData("23", 0)]
    [InlineData("5", 0)]
    [InlineData("2", 0)]
    public void Under_a_category_the_list_opens_at_the_last_played_puzzle_within_it(string goToIndex, int firstCell)
    {
        // Finished: every puzzle but 23 (and the placeholder 5), so puzzle 16 is the 16th shown, in
        // row 7; a phone keeps one row above it and the head row comes first: cell 7 at the top.
        game.Prefs.SetInt(ImgScrollerCtrl.CategoryKey, (int)GalleryCategory.Finished);
        foreach (var p in Enumerable.Range(0, 23)) game.Prefs.SetString(p.ToString(), "yes");
        game.Prefs.SetString("GoToIndex", goToIndex);
        Open();
        Assert.Equal(22, Ctrl.ShownRecords.Count());
        Assert.Equal(firstCell, Ctrl.scroller!.StartCellViewIndex);
    }
}
