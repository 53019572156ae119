using System.Globalization;
using BenchmarkDotNet.Attributes;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Resources;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;
using Tessel.Studio;

namespace Tessel.Benchmarks;

/// <summary>
/// Loading a puzzle of three 2048 x 2048 pages with 300 pieces from a server on 127.0.0.1, whole
/// (the loading screen's chains until the hand-off, frames without clock time so the bar is not
/// waited for) and split into its parts: transfer, decode, parse and cut. Goal: the whole load
/// within 1.3 times the pages' decode time.
/// </summary>
[MemoryDiagnoser]
public class LoadingBenchmarks
{
    private const int Side = 2048;
    private const int Pages = 3;
    private const int PiecesPerPage = 100;

    private string folder = "";
    private CatalogServer server = null!;
    private readonly HttpClient client = new();
    private byte[][] pngs = [];
    private string[] descriptions = [];
    private Texture2D[] decoded = [];
    private SpriteInfo[][] records = [];

    private HeadlessHost host = null!;
    private PreferencesStore prefs = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tessel-bench-load-" + Guid.NewGuid().ToString("N"));
        var image = Path.Combine(folder, "image");
        Directory.CreateDirectory(image);
        pngs = new byte[Pages][];
        descriptions = new string[Pages];
        records = new SpriteInfo[Pages][];
        var layout = new System.Text.StringBuilder("{ \"sprites\": [ { \"sprites\": [");
        for (var i = 0; i < Pages; i++)
        {
            pngs[i] = SyntheticAtlas.PagePng(Side, 20 + i);
            records[i] = SyntheticAtlas.Records(Side, PiecesPerPage, 20 + i, $"g{i}p");
            descriptions[i] = SyntheticAtlas.Describe(records[i], Side);
            File.WriteAllBytes(Path.Combine(image, $"bench_{i}.png"), pngs[i]);
            File.WriteAllText(Path.Combine(image, $"bench_{i}.json"), descriptions[i]);
            foreach (var r in records[i])
                layout.Append($"{{ \"name\": \"{PieceName.From(r.Name!)}\", \"bounds\": {{ \"top\": 0, \"left\": 0, \"bottom\": {r.Height}, \"right\": {r.Width} }} }},");
        }
        layout.Length--;
        layout.Append("] } ], \"bounds\": { \"top\": 0, \"left\": 0, \"right\": 930, \"bottom\": 1080 } }");
        File.WriteAllText(Path.Combine(image, "bench_pdf.json"), layout.ToString());
        server = CatalogServer.StartAsync(folder, 0).GetAwaiter().GetResult();
        decoded = [.. pngs.Select(p => PngCodec.Decode(p))];

        (host, prefs) = BenchGame.Create(folder);
        var engine = host.Engine;
        // Only the load is measured: the play screen is a stand-in that takes the record.
        engine.Scenes.Register("PlayScenes", e => e.CreateElement("PlayStub").AddComponent<ScenePlayInit>());
        prefs.SetString("PalyName", server.BaseAddress + "image/bench.png");
        prefs.SetString("PalyCount", Pages.ToString(CultureInfo.InvariantCulture));
        prefs.SetString("ImageIndex", "0");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Engine.Services.Get<Tessel.Platform.Net.HttpService>().Dispose();
        prefs.Dispose();
        client.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true, Description = "whole load: LoadScenes to the hand-off")]
    public int WholeLoad()
    {
        var engine = host.Engine;
        engine.Scenes.LoadSceneNow("LoadScenes");
        // The first frame starts the chains; waiting for posted work before it would only idle.
        engine.Step(0);
        if (!host.PumpUntil(() => engine.Scenes.ActiveScene == "PlayScenes", TimeSpan.FromSeconds(60)))
            throw new InvalidOperationException("the puzzle did not load: " + string.Join(" | ", engine.Log.Entries.TakeLast(5).Select(e => e.Text)));
        return ScenePlayInit.DicSprite.Count;
    }

    [Benchmark(Description = "transfer: 3 pages, 3 descriptions, layout")]
    public long Transfer()
    {
        var pages = Enumerable.Range(0, Pages).Select(i => client.GetByteArrayAsync(server.BaseAddress + $"image/bench_{i}.png")).ToArray();
        var texts = Enumerable.Range(0, Pages).Select(i => client.GetStringAsync(server.BaseAddress + $"image/bench_{i}.json")).ToArray();
        var layout = client.GetStringAsync(server.BaseAddress + "image/bench_pdf.json");
        Task.WaitAll([.. pages, .. texts, layout]);
        return pages.Sum(p => p.Result.LongLength) + texts.Sum(t => t.Result.Length) + layout.Result.Length;
    }

    [Benchmark(Description = "decode: 3 pages, one after another")]
    public int Decode() => pngs.Sum(p => PngCodec.Decode(p).Width);

    [Benchmark(Description = "parse: 3 descriptions")]
    public int Parse()
    {
        var parser = new Parser();
        var n = 0;
        foreach (var d in descriptions)
        {
            parser.Parse(d);
            n += parser.SpriteInfos.Length;
        }
        return n;
    }

    [Benchmark(Description = "cut: 3 pages, 300 pieces")]
    public int Cut()
    {
        var cutter = new Cutter();
        var n = 0;
        for (var i = 0; i < Pages; i++) n += cutter.Cut(decoded[i], records[i]).Count;
        return n;
    }
}
