using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Storage;
using Tessel.Studio;

namespace Tessel.Benchmarks;

/// <summary>
/// Opening the largest own puzzle: 1000 pieces made from a 24-megapixel camera JPEG, loaded from
/// its catalog folder through the loading screen (from its first frame, as the game's load line
/// counts) into the real play screen, up to its first frame
/// (frames without clock time, so the bar is not waited for). Against its yardstick, its pages
/// decoded one after another: the goal is an opening within twice that.
/// </summary>
[MemoryDiagnoser]
public class OwnPuzzleOpenBenchmarks
{
    private const string BlankScene = "BenchBlank";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessel-bench-open-" + Guid.NewGuid().ToString("N"));
    private byte[][] pages = [];
    private HeadlessHost host = null!;
    private PreferencesStore prefs = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(folder);
        var photo = Path.Combine(folder, "camera.jpg");
        File.WriteAllBytes(photo, BenchProgram.Photo());
        var catalog = Path.Combine(folder, "my-pictures");
        var made = new PictureStudio().Make(new PictureMakeRequest(photo, catalog, "my-camera", "Camera", 1000, 3), null, CancellationToken.None);
        if (!made.Ok) throw new InvalidOperationException(made.Detail);
        var count = int.Parse(Regex.Match(File.ReadAllText(Path.Combine(catalog, "plist", CatalogWriter.CatalogFile)), "\"count\": *\"([0-9]+)\"").Groups[1].Value,
            CultureInfo.InvariantCulture);
        pages = [.. Enumerable.Range(0, count).Select(i => File.ReadAllBytes(Path.Combine(catalog, "image", $"my-camera_{i}.png")))];

        (host, prefs) = BenchGame.Create(Path.Combine(folder, "data"), seed: 3);
        host.Engine.Scenes.Register(BlankScene, e => e.CreateElement("Blank"));
        prefs.SetString(StoredKeys.PlayName, new Uri(Path.Combine(catalog, "image", "my-camera.png")).AbsoluteUri);
        prefs.SetString(StoredKeys.PlayCount, count.ToString(CultureInfo.InvariantCulture));
        prefs.SetString(StoredKeys.ImageIndex, made.Position.ToString(CultureInfo.InvariantCulture));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Where the last opening spent its time, by the game's own steps (warm: the run's last).
        if (host.Engine.Log.Entries.LastOrDefault(e => e.Text.StartsWith("LoadScenes: steps", StringComparison.Ordinal)) is { } steps)
            Console.WriteLine("// " + steps.Text);
        prefs.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    // The play screen of the run before goes (its pieces back to the pool) outside the measurement,
    // and the loading screen is built: its work starts with its first frame, as the opening does.
    [IterationSetup(Target = nameof(Open))]
    public void LeavePlay()
    {
        host.Engine.Scenes.LoadSceneNow(BlankScene);
        host.Engine.Step(0);
        host.Engine.Scenes.LoadSceneNow("LoadScenes");
    }

    [Benchmark(Description = "open: first loading frame to the first play frame")]
    public int Open()
    {
        var engine = host.Engine;
        engine.Step(0);
        if (!host.PumpUntil(() => engine.Scenes.ActiveScene == "PlayScenes", TimeSpan.FromSeconds(60)))
            throw new InvalidOperationException("the puzzle did not open: " + string.Join(" | ", engine.Log.Entries.TakeLast(5).Select(e => e.Text)));
        engine.Step(0);
        return ScenePlayInit.DicSprite.Count;
    }

    [Benchmark(Baseline = true, Description = "decode: its pages, one after another")]
    public int Decode() => pages.Sum(p => PngCodec.Decode(p).Width);
}
