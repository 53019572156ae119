using Tessel.Platform;
using Tessel.Platform.UI;
using Tessel.Studio;
using Tessel.Testing;
using Tessel.Tests.Support;
using Tessel.Platform.Diagnostics;

namespace Tessel.Tests.Loading;

public sealed class LoadScenesTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    private readonly GameTestHost game = new();
    private readonly LocalHttpServer server = new();

    public LoadScenesTests()
    {
        // The play and home screens may be someone else's; without them a stub stands in.
        if (!Engine.Scenes.Exists("PlayScenes"))
            Engine.Scenes.Register("PlayScenes", e => e.CreateElement("PlayStub").AddComponent<ScenePlayInit>());
        if (!Engine.Scenes.Exists("HomeScenes"))
            Engine.Scenes.Register("HomeScenes", e => e.CreateElement("HomeStub"));
    }

    private Engine Engine => game.Engine;
    private LoadScenes Loader => Engine.FindComponent<LoadScenes>()!;

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }

    private void Open(PuzzleFiles? puzzle, string count, string index = "4", string? name = null)
    {
        game.Prefs.SetString("PalyName", server.Url("image/" + (name ?? puzzle?.Name ?? "none") + ".png"));
        game.Prefs.SetString("PalyCount", count);
        game.Prefs.SetString("ImageIndex", index);
        game.Load("LoadScenes");
    }

    private bool Playing() => Engine.Scenes.ActiveScene == "PlayScenes";

    private bool FailPanelShown() => Engine.Find(LoadScenes.FailPanelName) is not null;

    private string[] Requested() => [.. server.RequestedPaths];

    [Fact]
    public void One_page_takes_three_transfers_then_hands_the_puzzle_over()
    {
        var puzzle = PuzzleFixtures.OnePage;
        PuzzleFixtures.Serve(server, puzzle);
        Open(puzzle, "1", "4");

        Assert.True(game.Host.StepUntil(Playing, Timeout));
        Assert.Equal(["/image/solo_0.png", "/image/solo_0.json", "/image/solo_pdf.json"], Requested());
        Assert.Equal(("solo", "1", "4"), (ScenePlayInit.NameStr, ScenePlayInit.CountString, ScenePlayInit.IndexString));
        Assert.Equal(puzzle.Layout, ScenePlayInit.PDFJson);
        Assert.Equal(puzzle.Entries.Select(e => e.Name).Order(), ScenePlayInit.DicSprite.Keys.Order());
        foreach (var e in puzzle.Entries)
        {
            var tex = ScenePlayInit.DicSprite[e.Name].Texture;
            Assert.Equal((e.BlockWidth, e.BlockHeight), (tex.Width, tex.Height));
            Assert.Equal(e.Rotated ? "yes" : "no", ScenePlayInit.DicSpriteRo[e.Name]);
        }
        Assert.Contains("yes", ScenePlayInit.DicSpriteRo.Values);
        Assert.Null(Engine.Find("LoadCanvas"));
        Assert.NotNull(SceneMgr.Live(Engine));
        Assert.Empty(SceneMgr.Live(Engine)!.sceneOneShotData);
        // The steps of the load are in the log once the first play frame is drawn.
        var steps = Assert.Single(Engine.Log.Entries, e => e.Text.StartsWith("LoadScenes: steps", StringComparison.Ordinal)).Text;
        foreach (var step in new[] { "page 0 decoded", "page 0 cut", "layout read", "handed over", "play screen built", "first play frame" })
            Assert.Contains(step, steps, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_file_is_fetched_and_cut_off_the_main_thread_and_the_next_frame_hands_the_puzzle_over()
    {
        var puzzle = PuzzleFixtures.ThreePages;
        PuzzleFixtures.Serve(server, puzzle);
        Open(puzzle, "3");

        // No frame runs meanwhile: the results wait for the main thread once all work has ended.
        var dispatcher = Engine.Dispatcher;
        var deadline = DateTime.UtcNow + Timeout;
        while (dispatcher.Outstanding > 0 && DateTime.UtcNow < deadline) dispatcher.WaitForWork(Timeout);
        Assert.Equal(0, dispatcher.Outstanding);
        Assert.Contains("/image/trio_pdf.json", Requested());
        Assert.Empty(Loader.AllDicArray);

        game.Host.Step();
        Assert.True(Playing());
        Assert.Equal(puzzle.Entries.Count, ScenePlayInit.DicSprite.Count);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("two")]
    [InlineData("99999999999")]
    public void A_page_count_that_loads_nothing_requests_nothing_and_offers_Back(string count)
    {
        game.ExpectLog(LogLevel.Warning, count == "0" ? "LoadScenes: the puzzle has 0 pages" : $"LoadScenes: the page count \"{count}\" is not a number");
        Open(PuzzleFixtures.OnePage, count);
        Assert.NotNull(Engine.Find("BackButton"));
        game.Host.RunFor(1.1);

        Assert.Empty(Requested());
        Assert.True(FailPanelShown());
        Assert.Equal(1f, Engine.Find(LoadScenes.BarName, includeInactive: true)!.GetComponent<Image>()!.FillAmount);
        // The full bar gives way to the message: it would say the puzzle had loaded.
        Assert.False(Engine.Find("LoadingTrack", includeInactive: true)!.ActiveSelf);

        game.Host.Click(game.Host.CenterOf("BackButton"));
        game.Host.Step();
        Assert.Equal("HomeScenes", Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Pages_are_cut_in_the_order_their_descriptions_arrive_and_the_last_one_fetches_the_layout()
    {
        var puzzle = PuzzleFixtures.ThreePages;
        Assert.Equal(3, puzzle.Pages.Count);
        PuzzleFixtures.Serve(server, puzzle);
        var gates = Enumerable.Range(0, 3).Select(_ => new TaskCompletionSource()).ToArray();
        for (var i = 0; i < 3; i++)
            server.Map($"image/trio_{i}.json", HttpRoute.AfterGate(gates[i].Task, PuzzleFixtures.Route(puzzle, $"trio_{i}.json")));
        Open(puzzle, "3");

        // Every page image is requested at once, before any description.
        Assert.True(game.Host.StepUntil(() => Requested().Count(p => p.EndsWith(".json", StringComparison.Ordinal)) == 3, Timeout));
        Assert.Equal(["/image/trio_0.png", "/image/trio_1.png", "/image/trio_2.png"], Requested().Where(p => p.EndsWith(".png", StringComparison.Ordinal)).Order());

        foreach (var (page, cut) in new[] { (2, 1), (0, 2) })
        {
            gates[page].SetResult();
            Assert.True(game.Host.StepUntil(() => Loader.AllDicArray.Count == cut, Timeout));
            Assert.False(Loader.LayoutRequested);
        }
        gates[1].SetResult();
        Assert.True(game.Host.StepUntil(Playing, Timeout));

        Assert.Equal("/image/trio_pdf.json", Requested()[^1]);
        Assert.Equal(puzzle.Entries.Count, ScenePlayInit.DicSprite.Count);
    }

    [Fact]
    public void Cut_results_keep_the_arrival_order()
    {
        var puzzle = PuzzleFixtures.ThreePages;
        PuzzleFixtures.Serve(server, puzzle);
        var gates = Enumerable.Range(0, 3).Select(_ => new TaskCompletionSource()).ToArray();
        for (var i = 0; i < 3; i++)
            server.Map($"image/trio_{i}.json", HttpRoute.AfterGate(gates[i].Task, PuzzleFixtures.Route(puzzle, $"trio_{i}.json")));
        // The layout never answers, so the screen stays and its cut results can be read.
        server.Map("image/trio_pdf.json", HttpRoute.NeverAnswer());
        Open(puzzle, "3");
        var loader = Loader;
        foreach (var page in new[] { 2, 0, 1 })
        {
            gates[page].SetResult();
            var before = loader.AllDicArray.Count;
            Assert.True(game.Host.StepUntil(() => loader.AllDicArray.Count == before + 1, Timeout));
        }
        Assert.True(game.Host.StepUntil(() => Requested().Contains("/image/trio_pdf.json"), Timeout));

        Assert.Equal(
            new[] { 2, 0, 1 }.Select(p => PuzzleFixtures.NamesOfPage(puzzle, p)),
            loader.AllDicArray.Select(d => d.Keys.Order(StringComparer.Ordinal).ToArray()));
        Assert.True(loader.LayoutRequested);
    }

    [Fact]
    public void A_missing_description_stops_before_the_layout_and_Retry_loads_once_mended()
    {
        var puzzle = PuzzleFixtures.ThreePages;
        PuzzleFixtures.Serve(server, puzzle);
        server.Map("image/trio_1.json", HttpRoute.Text(404, "gone"));
        game.ExpectLog(LogLevel.Warning, "trio_1.json: 404 HTTP/1.1 404 Not Found");
        Open(puzzle, "3");

        Assert.True(game.Host.StepUntil(() => Loader.Failed && Loader.AllDicArray.Count == 2, Timeout));
        Assert.False(FailPanelShown() && Loader.timer < 1f);
        game.Host.RunFor(1.0);
        Assert.True(FailPanelShown());
        Assert.False(Playing());
        Assert.DoesNotContain("/image/trio_pdf.json", Requested());
        Assert.Contains(Engine.Log.Entries, e => e.Text.Contains("trio_1.json", StringComparison.Ordinal));

        server.Map("image/trio_1.json", PuzzleFixtures.Route(puzzle, "trio_1.json"));
        game.Host.Click(game.Host.CenterOf("RetryButton"));
        Assert.False(FailPanelShown());
        Assert.True(game.Host.StepUntil(Playing, Timeout));
        Assert.Equal(puzzle.Entries.Count, ScenePlayInit.DicSprite.Count);
    }

    [Fact]
    public void Many_pages_load_a_few_at_a_time()
    {
        var gate = new TaskCompletionSource();
        // Whichever page fails first; the others may still be in flight at the end.
        game.ExpectLog(LogLevel.Warning, "LoadScenes: page ");
        for (var i = 0; i < 10; i++) server.Map($"image/many_{i}.png", HttpRoute.AfterGate(gate.Task, HttpRoute.Text(404, "no")));
        game.ExpectLog(LogLevel.Warning, "png: HTTP/1.1 404 Not Found");
        Open(null, "10", name: "many");

        Assert.True(game.Host.StepUntil(() => Requested().Length == LoadScenes.MaxPagesInFlight, Timeout));
        game.Host.Steps(30);
        Assert.Equal(LoadScenes.MaxPagesInFlight, Requested().Length);

        // The first failure starts no further pages.
        gate.SetResult();
        Assert.True(game.Host.StepUntil(() => Loader.Failed, Timeout));
        game.Host.Steps(30);
        Assert.Equal(LoadScenes.MaxPagesInFlight, Requested().Length);
    }

    [Fact]
    public void The_bar_fills_in_one_second_whatever_the_transfers_do()
    {
        server.Map("image/solo_0.png", HttpRoute.NeverAnswer());
        Open(PuzzleFixtures.OnePage, "1");
        var bar = Engine.Find(LoadScenes.BarName)!.GetComponent<Image>()!;
        game.Host.Steps(29);
        Assert.Equal(0.5f, bar.FillAmount, 0.02f);
        game.Host.RunFor(0.6);
        Assert.Equal(1f, bar.FillAmount);
        Assert.False(FailPanelShown());
        Assert.NotNull(Engine.Find("BackButton"));
    }

    public static TheoryData<string, string, string, string[]> BrokenFiles => new()
    {
        { "image 404", "solo_0.png", "status:404", ["page 0 image", "HTTP/1.1 404 Not Found"] },
        { "image not a picture", "solo_0.png", "text:<html>nope</html>", ["page 0 image", "Image decode failed", "GET "] },
        { "image reset", "solo_0.png", "reset", ["page 0 image"] },
        { "description not JSON", "solo_0.json", "text:{ frames", ["solo_0.json is invalid: 'f' is an invalid start of a property name"] },
        { "description block outside the page", "solo_0.json", """text:{ "frames": [ { "filename": "p0.png", "frame": { "x": 5000, "y": 0, "w": 10, "h": 10 } } ], "meta": { "size": { "h": PAGEH } } }""", ["does not fit its page: 'p0' leaves its"] },
        { "description zero width", "solo_0.json", """text:{ "frames": [ { "filename": "p0.png", "frame": { "x": 0, "y": 0, "w": 0, "h": 10 } } ], "meta": { "size": { "h": PAGEH } } }""", ["does not fit its page: 'p0' has a size of 0x10"] },
        { "description page height differs", "solo_0.json", """text:{ "frames": [ { "filename": "p0.png", "frame": { "x": 0, "y": 0, "w": 10, "h": 10 } } ], "meta": { "size": { "h": 4096 } } }""", ["does not fit its page: the description gives a page height of 4096"] },
        { "duplicate piece name", "solo_0.json", """text:{ "frames": [ { "filename": "p0.png", "frame": { "x": 0, "y": 0, "w": 10, "h": 10 } }, { "filename": "p0.png", "frame": { "x": 10, "y": 0, "w": 10, "h": 10 } } ], "meta": { "size": { "h": PAGEH } } }""", ["does not fit its page: piece name 'p0' occurs twice"] },
        { "layout 500", "solo_pdf.json", "status:500", ["layout document", "500 HTTP/1.1 500 Internal Server Error"] },
        { "layout 404", "solo_pdf.json", "status:404", ["layout document", "404 HTTP/1.1 404 Not Found"] },
        { "description 410", "solo_0.json", "status:410", ["solo_0.json: 410 HTTP/1.1 410"] },
        { "layout not JSON", "solo_pdf.json", "text:{ sprites", ["layout document", "'s' is an invalid start of a property name"] },
        { "layout names a piece no page has", "solo_pdf.json", """text:{ "bounds": { "right": 10, "bottom": 10 }, "sprites": [ { "sprites": [ { "name": "nowhere", "bounds": { "top": 0, "left": 0, "bottom": 5, "right": 5 } } ] } ] }""", ["layout document", "'nowhere' has no piece image"] },
        { "layout board without size", "solo_pdf.json", """text:{ "bounds": { "right": 0, "bottom": 10 }, "sprites": [] }""", ["layout document", "the board has no size"] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_the_load_with_a_log_line_and_a_message(string why, string file, string fault, string[] lines)
    {
        // Fragments of the warnings the failure logs (a picture that does not decode also warns from the transfer).
        foreach (var line in lines) game.ExpectLog(LogLevel.Warning, line);
        var puzzle = PuzzleFixtures.OnePage;
        PuzzleFixtures.Serve(server, puzzle);
        var pageHeight = puzzle.Pages[0].Height.ToString(System.Globalization.CultureInfo.InvariantCulture);
        server.Map("image/" + file, fault switch
        {
            "reset" => HttpRoute.Reset(),
            _ when fault.StartsWith("status:", StringComparison.Ordinal) => HttpRoute.Text(int.Parse(fault[7..], System.Globalization.CultureInfo.InvariantCulture), "error"),
            _ => HttpRoute.Text(200, fault[5..].Replace("PAGEH", pageHeight, StringComparison.Ordinal)),
        });
        Open(puzzle, "1");

        Assert.True(game.Host.StepUntil(() => Loader.Failed, Timeout), why);
        game.Host.RunFor(1.0);
        Assert.True(FailPanelShown(), why);
        Assert.False(Playing(), why);
        // A file the server says is not there is no connection problem; the bar gives way to the message.
        var message = Engine.Find("FailText")!.GetComponent<Tessel.Platform.UI.Text>()!.Value;
        Assert.Equal(fault is "status:404" or "status:410", message == LoadingTexts.MissingDefault);
        Assert.False(Engine.Find("LoadingTrack", includeInactive: true)!.ActiveSelf, why);
        Assert.Contains(Engine.Log.Entries, e => e.Text.StartsWith("LoadScenes: ", StringComparison.Ordinal) && e.Text.Contains(file, StringComparison.Ordinal));
        if (file != "solo_pdf.json") Assert.DoesNotContain("/image/solo_pdf.json", Requested());
    }

    [Fact]
    public void A_puzzle_missing_from_a_catalog_folder_on_this_computer_says_its_files_are_missing()
    {
        game.ExpectLog(LogLevel.Warning, "LoadScenes: page 0 image");
        game.Prefs.SetString("PalyName", new Uri(Path.Combine(game.DataPath, "catalog", "image", "gone.png")).AbsoluteUri);
        game.Prefs.SetString("PalyCount", "1");
        game.Load("LoadScenes");
        Assert.True(game.Host.StepUntil(() => Loader.Failed, Timeout));
        game.Host.RunFor(1.0);
        Assert.Equal(LoadingTexts.MissingDefault, Engine.Find("FailText")!.GetComponent<Tessel.Platform.UI.Text>()!.Value);
    }

    [Fact]
    public void Base_address_and_picture_name_come_from_the_stored_address()
    {
        Assert.Equal("cat", LoadScenes.PictureName("http://h/image/cat.png"));
        Assert.Equal("cat", LoadScenes.PictureName("image/cat.png"));
        Assert.Equal("image/cat", PieceName.From("image/cat.png"));
    }
}
