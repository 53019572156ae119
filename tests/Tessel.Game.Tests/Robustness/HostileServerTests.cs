using Tessel.Platform.Diagnostics;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Net;
using Tessel.Platform.UI;
using Tessel.Studio;
using Tessel.Testing;
using Tessel.Tests.Gallery;
using Tessel.Tests.Loading;
using Tessel.Tests.Support;

namespace Tessel.Tests.Robustness;

/// <summary>
/// A hostile server on 127.0.0.1 against the gallery and the loading screen: every case must end in
/// the right message with a way back while frames keep coming and the heap stays bounded. Where the
/// server stalls or trickles, deadlines are short so each case takes about a second.
/// </summary>
[Collection(RealTimeDeadlines.Name)]
public sealed class HostileServerTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    /// <summary>Growth of the managed heap (where pictures live) allowed over the case's start.</summary>
    private const long HeapBound = 400L * 1024 * 1024;

    // A well-behaved transfer must still beat the idle deadline on a loaded machine: a second, not less.
    private static readonly HttpLimits Quick = new()
    {
        IdleTimeout = TimeSpan.FromSeconds(1),
        MinBytesPerIdleWindow = 512,
        ConnectTimeout = TimeSpan.FromSeconds(1),
    };

    private readonly LocalHttpServer server = new();
    private GameTestHost? game;
    private long heapPeak;
    private long heapBase = -1;

    public void Dispose()
    {
        game?.Dispose();
        server.Dispose();
    }

    private Engine Engine => game!.Engine;

    /// <summary>A game that expects the log lines of failed loads, with short deadlines for a stalling server.</summary>
    private GameTestHost Start(string? catalog = null, bool quick = false)
    {
        game = new GameTestHost(catalog: catalog, http: quick ? Quick : null);
        game.AllowLog(LogLevel.Warning, "LoadScenes: ");
        game.AllowLog(LogLevel.Warning, "gallery: catalog ");
        game.AllowLog(LogLevel.Warning, "GET ");
        return game;
    }

    /// <summary>
    /// Steps frames of a tenth of a second (the loading bar and the gallery's build delay run on the
    /// frame clock) until the condition holds, noting the heap's peak; true when it held in time.
    /// </summary>
    private bool Run(Func<bool> condition)
    {
        var frames = Engine.Clock.FrameCount;
        if (heapBase < 0) heapBase = GC.GetTotalMemory(true);
        var held = game!.Host.StepUntil(() =>
        {
            heapPeak = Math.Max(heapPeak, GC.GetTotalMemory(false) - heapBase);
            return condition();
        }, Wait, dt: 0.1f);
        Assert.True(Engine.Clock.FrameCount > frames, "no frame was drawn");
        return held;
    }

    private static HttpRoute Fault(string fault, byte[] good) => fault switch
    {
        "stall" => HttpRoute.NeverAnswer(),
        "trickle" => HttpRoute.Trickle(good, 1, TimeSpan.FromMilliseconds(50)),
        "cut body" => HttpRoute.CutAndHold(good, good.Length / 2),
        "cut and closed" => HttpRoute.Truncated(good, good.Length / 2),
        _ => throw new ArgumentException(fault),
    };

    public static TheoryData<string> CatalogFaults => new() { "stall", "trickle", "cut body", "cut and closed" };

    [Theory]
    [MemberData(nameof(CatalogFaults))]
    public void A_hostile_catalog_server_ends_in_the_gallery_message_and_Retry(string fault)
    {
        const string catalogPath = "plist/puzzleColor.json";
        var catalog = FixtureCatalog.Files[catalogPath];
        server.Map(catalogPath, Fault(fault, catalog));
        Start(server.BaseAddress, quick: true);
        game!.Load("HomeScenes");
        var ctrl = Engine.FindComponent<ImgScrollerCtrl>()!;

        Assert.True(Run(() => ctrl.State == CatalogState.Failed), fault);
        Assert.Equal(GalleryTexts.FailedDefault, Engine.Find("GalleryStatus")!.Find("StatusText")!.GetComponent<Text>()!.Value);
        Assert.True(Engine.Find("RetryButton")!.ActiveSelf);

        server.Map(catalogPath, HttpRoute.Respond(200, catalog, "application/json"));
        game.Host.Click(game.Host.CenterOf("RetryButton"));
        Assert.True(Run(() => ctrl.State == CatalogState.Shown), fault);
        Assert.True(heapPeak < HeapBound, $"heap peak {heapPeak >> 20} MB");
    }

    private static readonly Lazy<byte[]> HugePng = new(() => Picture(4096, 4096, SkiaSharp.SKEncodedImageFormat.Png));
    private static readonly Lazy<byte[]> HugeJpeg = new(() => Picture(6000, 4000, SkiaSharp.SKEncodedImageFormat.Jpeg));

    private static byte[] Picture(int w, int h, SkiaSharp.SKEncodedImageFormat format)
    {
        using var bitmap = new SkiaSharp.SKBitmap(w, h);
        bitmap.Erase(new SkiaSharp.SKColor(40, 160, 90));
        using var data = bitmap.Encode(format, 80);
        return data.ToArray();
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void Huge_thumbnails_are_decoded_small_or_refused(string format)
    {
        const int entries = 40;
        var catalog = FixtureCatalog.CatalogJson(Enumerable.Range(0, entries).Select(i => ($"big{i:00}", "1")));
        server.Map("plist/puzzleColor.json", HttpRoute.Text(200, catalog, "application/json"));
        var picture = format == "png" ? HugePng.Value : HugeJpeg.Value;
        for (var i = 0; i < entries; i++)
        {
            server.Map($"image/big{i:00}_small_0new.png", HttpRoute.Respond(200, picture, "image/png"));
            server.Map($"image/big{i:00}_small_1.png", HttpRoute.Respond(200, picture, "image/png"));
        }
        Start(server.BaseAddress);
        game!.Load("HomeScenes");
        var ctrl = Engine.FindComponent<ImgScrollerCtrl>()!;
        Assert.True(Run(() => ctrl.State == CatalogState.Shown));
        var tiles = Engine.AllElements().Select(e => e.GetComponent<EveryImg>()).OfType<EveryImg>().Where(t => t.mActive).ToList();
        Assert.NotEmpty(tiles);

        // Every visible tile's picture was fetched and the workers are idle again.
        var mgr = lantor.NetImageMgr.getInstance(Engine);
        Assert.True(Run(() => server.RequestedPaths.Count(p => p.Contains("_small_", StringComparison.Ordinal)) >= tiles.Count
            && mgr.lisObj.Count == 0 && mgr.lisProcess.All(p => !p.isProcess)));
        foreach (var t in tiles)
        {
            if (format == "png")
                Assert.Same(t.defaultTexture, t.titleImage!.Texture);
            else
                Assert.Equal((202, 147), (t.titleImage!.Texture!.Width, t.titleImage.Texture.Height));
        }
        if (format == "png") Assert.True(Engine.Log.Contains("Image decode failed"));
        Assert.True(heapPeak < HeapBound, $"heap peak {heapPeak >> 20} MB");
    }

    public static TheoryData<string, string, string> PuzzleFaults => new()
    {
        { "page image", "solo_0.png", "stall" },
        { "page image", "solo_0.png", "trickle" },
        { "page image", "solo_0.png", "cut body" },
        { "description", "solo_0.json", "stall" },
        { "description", "solo_0.json", "trickle" },
        { "layout", "solo_pdf.json", "cut body" },
        { "layout", "solo_pdf.json", "stall" },
    };

    [Theory]
    [MemberData(nameof(PuzzleFaults))]
    public void A_hostile_puzzle_server_ends_in_the_loading_message_with_Retry_and_Back(string what, string file, string fault)
    {
        var puzzle = PuzzleFixtures.OnePage;
        PuzzleFixtures.Serve(server, puzzle);
        server.Map("image/" + file, Fault(fault, puzzle.Files().First(f => f.FileName == file).Bytes));
        OpenPuzzle("solo", "1", quick: true);
        game!.ExpectLog(LogLevel.Warning, $"/image/{file}: ");

        ExpectLoadingFailure($"{what} {fault}", LoadingTexts.FailedDefault);
        // Mended, Retry plays.
        PuzzleFixtures.Serve(server, puzzle);
        game!.Host.Click(game.Host.CenterOf("RetryButton"));
        Assert.True(Run(() => Engine.Scenes.ActiveScene == "PlayScenes"), what);
    }

    public static TheoryData<string, string> HostileContent => new()
    {
        { "million-record description", "solo_0.json" },
        { "2001-record description", "solo_0.json" },
        { "board 1e-30 wide", "solo_pdf.json" },
        { "board 3e38 a side", "solo_pdf.json" },
        { "piece 3e38 wide", "solo_pdf.json" },
    };

    [Theory]
    [MemberData(nameof(HostileContent))]
    public void Hostile_puzzle_files_end_in_the_loading_message_with_Retry_and_Back(string what, string file)
    {
        var puzzle = PuzzleFixtures.OnePage;
        PuzzleFixtures.Serve(server, puzzle);
        server.Map("image/" + file, HttpRoute.Respond(200, Content(what, puzzle), "application/json"));
        OpenPuzzle("solo", "1");
        // The screen's line, and for a body over the limit also the transfer's.
        game!.ExpectLog(LogLevel.Warning, $"/image/{file}");

        ExpectLoadingFailure(what, LoadingTexts.DamagedDefault);
        Assert.Contains(Engine.Log.Entries, e => e.Text.StartsWith("LoadScenes: ", StringComparison.Ordinal) && e.Text.Contains(file, StringComparison.Ordinal));
        game!.Host.Click(game.Host.CenterOf("FailBackButton"));
        game.Host.Step();
        Assert.Equal("HomeScenes", Engine.Scenes.ActiveScene);
    }

    private static byte[] Content(string what, PuzzleFiles puzzle)
    {
        var height = puzzle.Pages[0].Height;
        string Records(int n)
        {
            var text = new System.Text.StringBuilder("{\"frames\":[");
            for (var i = 0; i < n; i++)
                text.Append(i == 0 ? "" : ",").Append("{\"filename\":\"p").Append(i).Append("\",\"frame\":{\"x\":0,\"y\":0,\"w\":1,\"h\":1}}");
            return text.Append("],\"meta\":{\"size\":{\"h\":").Append(height).Append("}}}").ToString();
        }
        return System.Text.Encoding.UTF8.GetBytes(what switch
        {
            "million-record description" => Records(1_000_000),
            "2001-record description" => Records(2001),
            "board 1e-30 wide" => Layout(puzzle, l => l["bounds"]!["right"] = 1e-30),
            "board 3e38 a side" => Layout(puzzle, l => { l["bounds"]!["right"] = 3e38; l["bounds"]!["bottom"] = 3e38; }),
            "piece 3e38 wide" => Layout(puzzle, l => l["sprites"]![0]!["sprites"]!.AsArray().First(e => !((string)e!["name"]!).StartsWith("Line", StringComparison.Ordinal))!["bounds"]!["right"] = 3e38),
            _ => throw new ArgumentException(what),
        });
    }

    private static string Layout(PuzzleFiles puzzle, Action<System.Text.Json.Nodes.JsonNode> change)
    {
        var layout = System.Text.Json.Nodes.JsonNode.Parse(puzzle.Layout)!;
        change(layout);
        return layout.ToJsonString();
    }

    public static TheoryData<string> HugeCounts => new() { "65", "1000000", "2147483647", "-1", "7\0" };

    [Theory]
    [MemberData(nameof(HugeCounts))]
    public void A_page_count_out_of_range_fails_at_once_and_Back_goes_home(string count)
    {
        OpenPuzzle("huge", count);
        ExpectLoadingFailure(count, LoadingTexts.DamagedDefault);
        Assert.Empty(server.RequestedPaths);
        game!.Host.Click(game.Host.CenterOf("FailBackButton"));
        game.Host.Step();
        Assert.Equal("HomeScenes", Engine.Scenes.ActiveScene);
    }

    private void OpenPuzzle(string name, string count, bool quick = false)
    {
        Start(quick: quick);
        if (!Engine.Scenes.Exists("PlayScenes"))
            Engine.Scenes.Register("PlayScenes", e => e.CreateElement("PlayStub").AddComponent<ScenePlayInit>());
        game!.Prefs.SetString("PalyName", server.Url("image/" + name + ".png"));
        game.Prefs.SetString("PalyCount", count);
        game.Prefs.SetString("ImageIndex", "0");
        game.Load("LoadScenes");
    }

    private void ExpectLoadingFailure(string what, string message)
    {
        var loader = Engine.FindComponent<LoadScenes>()!;
        Assert.True(Run(() => loader.Failed && Engine.Find(LoadScenes.FailPanelName) is not null), what);
        Assert.Equal(message, Engine.Find(LoadScenes.FailPanelName)!.Find("FailText")!.GetComponent<Text>()!.Value);
        Assert.True(Engine.Find("RetryButton")!.ActiveSelf);
        Assert.True(Engine.Find("FailBackButton")!.ActiveSelf);
        Assert.NotEqual("PlayScenes", Engine.Scenes.ActiveScene);
        Assert.True(heapPeak < HeapBound, $"{what}: heap peak {heapPeak >> 20} MB");
    }
}
