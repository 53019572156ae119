using System.Text;
using lantor;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Settings;
using Tessel.Platform.UI;
using Tessel.Testing;
using Tessel.Tests.Support;
using Tessel.Platform.Diagnostics;

namespace Tessel.Tests.Gallery;

public sealed class GalleryScreenTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private LocalHttpServer? server;
    private GameTestHost? game;

    public void Dispose()
    {
        game?.Dispose();
        server?.Dispose();
    }

    private GameTestHost Open(DeviceProfile profile = DeviceProfile.Phone, Action<GameTestHost>? before = null,
        IReadOnlyDictionary<string, byte[]>? files = null, Func<string, HttpRoute, HttpRoute>? wrap = null)
    {
        server = FixtureCatalog.Serve(files, wrap);
        game = new GameTestHost(profile, server.BaseAddress);
        before?.Invoke(game);
        game.Load("HomeScenes");
        return game;
    }

    private ImgScrollerCtrl Ctrl => game!.Engine.FindComponent<ImgScrollerCtrl>()!;

    private void WaitShown() =>
        Assert.True(game!.Host.StepUntil(() => Ctrl.State is CatalogState.Shown or CatalogState.Failed, Wait), "catalog never arrived");

    private List<EveryImg> Tiles() =>
        game!.Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>().Where(t => t.mActive).ToList();

    private EveryImg Tile(int index) => Tiles().Single(t => t.imageIndex == index.ToString());

    [Fact]
    public void The_catalog_becomes_two_tiles_a_row_a_second_after_it_was_read()
    {
        Open();
        Assert.True(game!.Host.StepUntil(() => Ctrl.lisImgPath.Count > 0, Wait));
        Assert.Empty(Tiles());
        Assert.Equal(CatalogState.Loading, Ctrl.State);
        game.Host.RunFor(1.05);
        Assert.Equal(CatalogState.Shown, Ctrl.State);
        // The head row with the categories, then twelve rows of two.
        Assert.Equal(1 + 12, Ctrl.scroller!.NumberOfCells);
        Assert.False(game.Engine.Find("GalleryStatus")?.ActiveSelf ?? false);
        var b = server!.BaseAddress + "image/";
        Assert.Equal(b + "pic00.png", Ctrl.lisImgPath[0]);
        Assert.Equal(b + "pic00_small_0new.png", Ctrl.lisImgPathSmall[0]);
        Assert.Equal(b + "pic00_small_1.png", Ctrl.lisImgPathSmallOk[0]);
        Assert.Equal(b + "coming.png", Ctrl.lisImgPath[FixtureCatalog.ComingIndex]);
        Assert.Equal("yes", Ctrl.lisComingSoon[FixtureCatalog.ComingIndex]);
        Assert.Equal("5", Ctrl.lisImageIndex[5]);
        Assert.True(game.Engine.Log.Contains("listImagelistImagelistImage——"));
        Assert.Contains(game.Engine.AllElements(), e => e.Name == "Cell 2 to 3");
    }

    [Fact]
    public void Thumbnails_replace_the_placeholder_as_they_arrive()
    {
        Open();
        WaitShown();
        var tiles = Tiles();
        Assert.NotEmpty(tiles);
        Assert.All(tiles, t => Assert.Same(t.defaultTexture, t.titleImage!.Texture));
        Assert.True(game!.Host.StepUntil(() => Tiles().All(t => t.titleImage!.Texture != t.defaultTexture), Wait));
        Assert.All(Tiles(), t => Assert.Equal((202, 147), (t.titleImage!.Texture!.Width, t.titleImage.Texture.Height)));
    }

    [Fact]
    public void A_puzzle_just_finished_keeps_its_thumbnail_until_the_finished_one_arrives()
    {
        var gate = new TaskCompletionSource();
        Open(wrap: (path, route) => path.EndsWith("_small_1.png", StringComparison.Ordinal) ? HttpRoute.AfterGate(gate.Task, route) : route);
        WaitShown();
        Assert.True(game!.Host.StepUntil(() => Tile(0).titleImage!.Texture != Tile(0).defaultTexture, Wait));
        var before = Tile(0).titleImage!.Texture;

        // Finished: the tile wants the finished thumbnail, which the server holds back for now.
        game.Prefs.SetString("0", "yes");
        Ctrl.ShowCategory(keepPosition: true);
        game.Host.Steps(3);
        Assert.EndsWith("pic00_small_1.png", Tile(0).pathSmall);
        Assert.Same(before, Tile(0).titleImage!.Texture);
        gate.SetResult();
        Assert.True(game.Host.StepUntil(() => Tile(0).titleImage!.Texture != before, Wait));
    }

    [Fact]
    public void Tiles_draw_their_state_with_the_play_mark_and_tints()
    {
        Open(before: g =>
        {
            g.Prefs.SetString("1", "yes");
            g.Prefs.SetString("2play", "yes");
            g.Prefs.SetString("3", "yes");
            g.Prefs.SetString("3play", "yes");
        });
        WaitShown();
        void Check(int index, bool play, Color frame, Color number, string thumb)
        {
            var t = Tile(index);
            Assert.Equal(play, t.Element.Find("PlayImage")!.ActiveSelf);
            Assert.Equal(frame, t.Element.Find("ImageButton")!.GetComponent<Image>()!.Color);
            var text = t.Element.Find("NumberText")!;
            Assert.True(text.ActiveSelf);
            Assert.Equal(number, text.GetComponent<Text>()!.Color);
            Assert.Equal(index.ToString(), text.GetComponent<Text>()!.Value);
            Assert.EndsWith(thumb, t.pathSmall);
        }
        Check(0, false, EveryImg.NewTint, EveryImg.NewNumber, "pic00_small_0new.png");
        Check(1, false, EveryImg.PlayedTint, EveryImg.PlayedNumber, "pic01_small_1.png");
        Check(2, true, EveryImg.PlayedTint, EveryImg.PlayedNumber, "pic02_small_0new.png");
        Check(3, false, EveryImg.PlayedTint, EveryImg.PlayedNumber, "pic03_small_1.png");
        var coming = Tile(FixtureCatalog.ComingIndex);
        Assert.False(coming.Element.Find("NumberText")!.ActiveSelf);
        Assert.False(coming.Element.Find("PlayImage")!.ActiveSelf);
        Assert.EndsWith("coming.png", coming.pathSmall);

        // Flags changed elsewhere show at the next refresh.
        game!.Prefs.SetString("0play", "yes");
        Ctrl.OnRefershBtnClick();
        Assert.True(Tile(0).Element.Find("PlayImage")!.ActiveSelf);
    }

    [Theory]
    [InlineData(DeviceProfile.Phone, "5", 1)]
    [InlineData(DeviceProfile.Tablet, "5", 2)]
    [InlineData(DeviceProfile.Phone, "2", 0)]
    [InlineData(DeviceProfile.Tablet, "2", 1)]
    [InlineData(DeviceProfile.Phone, "0", 0)]
    [InlineData(DeviceProfile.Tablet, "", 0)]
    [InlineData(DeviceProfile.Phone, "9", 3)]
    [InlineData(DeviceProfile.Tablet, "9", 4)]
    [InlineData(DeviceProfile.Phone, "oops", 0)]
    [InlineData(DeviceProfile.Tablet, "-4", 0)]
    public void The_list_opens_at_the_row_of_the_last_played_puzzle(DeviceProfile profile, string goToIndex, int firstRow)
    {
        Open(profile, g => g.Prefs.SetString("GoToIndex", goToIndex));
        WaitShown();
        var list = Ctrl.scroller!;
        // Puzzle rows come after the head row; at the top the head row shows.
        var firstCell = firstRow == 0 ? 0 : firstRow + 1;
        Assert.Equal(firstCell, list.StartCellViewIndex);
        if (firstRow > 0 && list.ScrollPosition < list.ScrollSize)
            Assert.Equal(list.GetCellOffset(firstCell) + 0.05f * (list.GetCellSize(firstCell) + list.Spacing), list.ScrollPosition, 1);
    }

    [Fact]
    public void A_position_past_the_end_shows_the_last_row()
    {
        Open(before: g => g.Prefs.SetString("GoToIndex", "500"));
        WaitShown();
        var list = Ctrl.scroller!;
        Assert.Equal(list.ScrollSize, list.ScrollPosition, 1);
        Assert.Equal(1 + 11, list.EndCellViewIndex);
        Assert.Contains(Tiles(), t => t.imageIndex == "23");
    }

    [Theory]
    [InlineData("5", 24, false, 1)]
    [InlineData("5", 24, true, 2)]
    [InlineData("23", 24, false, 10)]
    [InlineData("24", 24, true, 11)]
    [InlineData(" 7 ", 24, true, 3)]
    [InlineData("3", 0, true, 0)]
    [InlineData("2147483647", 10, false, 3)]
    [InlineData("1e3", 10, false, 0)]
    [InlineData("9\0", 24, true, 0)]
    public void Jump_rows_clamp_to_the_list(string goToIndex, int records, bool pad, int rows)
    {
        Assert.Equal(rows, ImgScrollerCtrl.JumpRows(goToIndex, records, pad));
    }

    [Fact]
    public void Touching_an_unfinished_tile_hands_the_puzzle_to_the_loading_screen()
    {
        Open(before: g => g.Prefs.SetString("4play", "yes"));
        WaitShown();
        var tile = Tile(4);
        game!.Host.Click(tile.Element.Find("ImageButton")!.WorldBounds.Center);
        game.Host.Step();
        Assert.Equal(server!.BaseAddress + "image/pic04.png", game.Prefs.GetString("PalyName"));
        Assert.Equal("2", game.Prefs.GetString("PalyCount"));
        Assert.Equal("4", game.Prefs.GetString("ImageIndex"));
        Assert.Equal("LoadScenes", game.Engine.Scenes.ActiveScene);
        Assert.NotNull(game.Engine.Find(NetImageMgr.HostName));
        // The fixture serves no pages for this puzzle: the loading screen, started, may ask for them.
        game.AllowLog(Tessel.Platform.Diagnostics.LogLevel.Warning, "LoadScenes: page");
    }

    [Fact]
    public void Touching_a_coming_tile_says_so_and_stays_on_the_gallery()
    {
        Open();
        WaitShown();
        game!.Host.Click(Tile(FixtureCatalog.ComingIndex).Element.Find("ImageButton")!.WorldBounds.Center);
        game.Host.Steps(3);
        Assert.Equal("HomeScenes", game.Engine.Scenes.ActiveScene);
        Assert.Equal("", game.Prefs.GetString("PalyName"));
        var banner = game.Engine.FindComponent<NoticeBanner>()!;
        Assert.Equal(NoticeTexts.Get(NoticeTexts.ComingKey), banner.Shown);
        game.Host.RunFor(NoticeBanner.NoteSeconds + 0.2);
        Assert.Equal("", banner.Shown);
    }

    [Fact]
    public void Touching_a_finished_tile_opens_the_finished_picture()
    {
        Open(before: g => g.Prefs.SetString("1", "yes"));
        WaitShown();
        game!.Host.Click(Tile(1).Element.Find("ImageButton")!.WorldBounds.Center);
        game.Host.Step();
        Assert.Equal("pic01", game.Prefs.GetString("OverName"));
        Assert.Equal("", game.Prefs.GetString("PalyName"));
        Assert.Equal("OverScenes", game.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void A_drag_over_the_tiles_scrolls_instead_of_opening_a_puzzle()
    {
        Open();
        WaitShown();
        var at = Tile(2).Element.WorldBounds.Center;
        game!.Host.Drag(at, at + new System.Numerics.Vector2(0, 500), steps: 8);
        game.Host.Steps(10);
        Assert.Equal("HomeScenes", game.Engine.Scenes.ActiveScene);
        Assert.True(Ctrl.scroller!.ScrollPosition > 300);
    }

    [Fact]
    public void A_rebound_tile_aborts_its_pending_thumbnail_request()
    {
        var gate = new TaskCompletionSource();
        Open(wrap: (path, route) => path.EndsWith(".png", StringComparison.Ordinal) ? HttpRoute.AfterGate(gate.Task, route) : route);
        WaitShown();
        var tile = Tile(0);
        var pending = tile.requestObj!;
        Assert.Equal(ProcessType.Processing, pending.netImageProcessType);
        Ctrl.scroller!.JumpToDataIndex(9);
        Assert.NotSame(pending, tile.requestObj);
        Assert.Equal(ProcessType.Abort, pending.netImageProcessType);
        gate.SetResult();
    }

    public static TheoryData<string, int, string, LogLevel, string> Failures => new()
    {
        { "status", 500, "not json", LogLevel.Warning, "could not be fetched: HTTP/1.1 500 Internal Server Error" },
        { "document", 200, "{\"0\":{\"name\":\"a\"}}", LogLevel.Error, "is invalid: catalog entry \"0\" has no \"count\"" },
        { "html", 200, "<html></html>", LogLevel.Error, "is invalid: catalog is not JSON" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_catalog_shows_a_message_and_retry_brings_the_gallery(string what, int status, string body, LogLevel level, string line)
    {
        var files = FixtureCatalog.Files.Where(kv => kv.Key != "plist/puzzleColor.json").ToDictionary();
        Open(files: files, before: g =>
        {
            server!.Map("plist/puzzleColor.json", HttpRoute.Text(status, body));
            g.ExpectLog(level, line);
        });
        WaitShown();
        Assert.Equal(CatalogState.Failed, Ctrl.State);
        var panel = game!.Engine.Find("GalleryStatus");
        Assert.NotNull(panel);
        // A catalog that arrived unreadable is not blamed on the connection.
        Assert.Equal(status == 200 ? GalleryTexts.DamagedDefault : GalleryTexts.FailedDefault, panel!.Find("StatusText")!.GetComponent<Text>()!.Value);
        Assert.True(panel.Find("RetryButton")!.ActiveSelf);
        Assert.Empty(Tiles());

        server!.Map("plist/puzzleColor.json", HttpRoute.Respond(200, FixtureCatalog.Files["plist/puzzleColor.json"]));
        game.Host.Click(game.Host.CenterOf("RetryButton"));
        Assert.Equal(CatalogState.Loading, Ctrl.State);
        Assert.True(game.Host.StepUntil(() => Ctrl.State == CatalogState.Shown, Wait), what);
        Assert.NotEmpty(Tiles());
        Assert.Equal(24, Ctrl.lisImgPath.Count);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_fails_with_the_message()
    {
        game = new GameTestHost(catalog: $"http://127.0.0.1:{LocalHttpServer.UnusedPort()}/");
        game.ExpectLog(LogLevel.Warning, "could not be fetched: Cannot connect to 127.0.0.1");
        game.Load("HomeScenes");
        WaitShown();
        Assert.Equal(CatalogState.Failed, Ctrl.State);
        Assert.True(game.Engine.Find("RetryButton")!.ActiveSelf);
    }

    [Theory]
    [InlineData("yes", false)]
    [InlineData("No space left on device : '/data/sample-catalog.new-1/image/shapes_2.png'", true)]
    public void A_sample_catalog_that_could_not_start_says_so_instead_of_no_catalog(string why, bool diskFull)
    {
        game = new GameTestHost();
        game.Engine.Services.Register(game.Settings with
        {
            Extra = new Dictionary<string, string> { [Tessel.Platform.Settings.GameSettingsKeys.SampleUnavailable] = why },
        });
        game.ExpectLog(LogLevel.Warning, "gallery: the built-in sample catalog could not be started");
        game.Load("HomeScenes");
        game.Host.Steps(3);
        Assert.Equal(CatalogState.Failed, Ctrl.State);
        // A full disk is named, so the player knows where to make room.
        var expected = diskFull
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, GalleryTexts.SampleFullDefault, game.Settings.DataFolder)
            : GalleryTexts.SampleFailedDefault;
        Assert.Equal(expected, game.Engine.Find("StatusText")!.GetComponent<Text>()!.Value);
    }

    private sealed class FlakyBuiltInCatalog(Tessel.Platform.Engine engine, params string?[] outcomes) : IBuiltInCatalog
    {
        private readonly Queue<string?> left = new(outcomes);
        public int Calls { get; private set; }

        public void Make(Action<string?> done)
        {
            Calls++;
            var outcome = left.Dequeue();
            engine.Dispatcher.Post(() => done(outcome));
        }
    }

    [Fact]
    public void Retry_makes_the_built_in_catalog_again_and_shows_it_once_made()
    {
        FlakyBuiltInCatalog? maker = null;
        Open(before: g =>
        {
            g.Engine.Services.Register(g.Settings with
            {
                Extra = new Dictionary<string, string> { [Tessel.Platform.Settings.GameSettingsKeys.SampleUnavailable] = "yes" },
            });
            maker = new FlakyBuiltInCatalog(g.Engine, "disk full", null);
            g.Engine.Services.Register<IBuiltInCatalog>(maker);
            g.ExpectLog(LogLevel.Warning, "gallery: the built-in sample catalog could not be started");
            g.ExpectLog(LogLevel.Warning, "gallery: the built-in sample catalog could not be started again: disk full");
        });
        game!.Host.Steps(3);
        var retry = game.Engine.Find("RetryButton")!;
        var status = game.Engine.Find("StatusText")!.GetComponent<Text>()!;
        Assert.Equal(CatalogState.Failed, Ctrl.State);
        Assert.True(retry.ActiveSelf);

        retry.GetComponent<Button>()!.OnClick.Invoke();
        game.Host.Steps(3);
        Assert.Equal(CatalogState.Failed, Ctrl.State);
        Assert.Equal(GalleryTexts.SampleFailedDefault, status.Value);
        Assert.True(retry.ActiveSelf);

        retry.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(game.Host.StepUntil(() => Ctrl.lisImgPath.Count > 0, Wait), "catalog never arrived");
        game.Host.RunFor(1.05);
        Assert.Equal(CatalogState.Shown, Ctrl.State);
        Assert.Equal(2, maker!.Calls);
        Assert.Null(game.Engine.Services.Get<GameSettings>().GetExtra(GameSettingsKeys.SampleUnavailable));
    }

    [Fact]
    public void No_configured_catalog_says_so_without_a_retry()
    {
        game = new GameTestHost();
        game.ExpectLog(LogLevel.Warning, GameTestHost.NoCatalogLine);
        game.Load("HomeScenes");
        game.Host.Steps(3);
        Assert.Equal(CatalogState.Failed, Ctrl.State);
        Assert.Equal(GalleryTexts.NotConfiguredDefault, game.Engine.Find("StatusText")!.GetComponent<Text>()!.Value);
        Assert.Null(game.Engine.Find("RetryButton"));
    }

    [Fact]
    public void Names_that_are_not_plain_file_names_become_placeholders()
    {
        var json = FixtureCatalog.CatalogJson([("pic00", "1"), ("coming", "0"), ("Coming", "2"), ("../../etc/passwd", "1"),
            ("http://evil.example/x", "1"), ("/abs/path", "1"), ("a\\b", "1"), ("coming", "0")]);
        var files = FixtureCatalog.Files.ToDictionary();
        files["plist/puzzleColor.json"] = Encoding.UTF8.GetBytes(json);
        Open(files: files, before: g =>
        {
            foreach (var name in new[] { "../../etc/passwd", "http://evil.example/x", "/abs/path", "a\\b" })
                g.ExpectLog(LogLevel.Warning, $"has an unusable name \"{name}\"; shown as a placeholder");
        });
        WaitShown();
        var b = server!.BaseAddress + "image/";
        Assert.Equal(["no", "yes", "no", "yes", "yes", "yes", "yes", "yes"], Ctrl.lisComingSoon);
        Assert.Equal(b + "Coming_small_0new.png", Ctrl.lisImgPathSmall[2]);
        Assert.Equal(b + "Coming_small_1.png", Ctrl.lisImgPathSmallOk[2]);
        Assert.All(new[] { 1, 3, 4, 5, 6, 7 }, i => Assert.Equal(b + "coming.png", Ctrl.lisImgPath[i]));
        Assert.All(Ctrl.lisImgPath.Concat(Ctrl.lisImgPathSmall).Concat(Ctrl.lisImgPathSmallOk), u => Assert.StartsWith(b, u));
        Assert.True(game!.Engine.Log.Contains("unusable name"));
        Assert.Equal("1", Ctrl.lisCountPath[3]);
    }
}
