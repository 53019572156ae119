using System.Numerics;
using Tessel.App;
using Tessel.App.Showcase;
using Tessel.Platform.Graphics;
using Tessel.Platform.Raylib;

namespace Tessel.EndToEnd.Tests;

public class WindowTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void The_showcase_screenshot_shows_the_panels_where_they_are_letterboxed(int width, int height)
    {
        using var temp = new TempFolder();
        var png = temp.File("show.png");
        using var tessel = TesselProcess.Start(
            ["--screen", "Showcase", "--screenshot", png, "--exit-after", "3", "--data-dir", temp.Path, "--window", $"{width}x{height}",
                "--device", "phone"]);

        Assert.True(tessel.WaitForExit(RunTimeout), "tessel did not exit");
        Assert.True(tessel.ExitCode == 0, $"exit code {tessel.ExitCode}: {tessel.Stderr}");
        var shot = PngCodec.Decode(File.ReadAllBytes(png));

        Assert.Equal(width, shot.Width);
        Assert.Equal(height, shot.Height);
        Assert.True(shot.Pixels.ToArray().Distinct().Count() > 100, "the screenshot is (nearly) one colour");

        var box = Letterbox.Fit(new Vector2(1080, 1920), new Vector2(width, height));
        // Panels sit 250 units below the top, 340 apart; sample off-centre, away from the labels. The green one
        // is drawn through the brightness shader at 0.5, which must leave its colour as it is.
        AssertColourAt(shot, box, new Vector2(540 - 340 - 110, 1920 - 250 + 60), ShowcaseScreen.Red);
        AssertColourAt(shot, box, new Vector2(540 - 110, 1920 - 250 + 60), ShowcaseScreen.Green);
        AssertColourAt(shot, box, new Vector2(540 + 340 - 110, 1920 - 250 + 60), ShowcaseScreen.Blue);
        AssertColourAt(shot, box, new Vector2(20, 20), ShowcaseScreen.Backdrop);
        // The bars carry on the screen's backdrop.
        if (box.Offset.X >= 2)
            Assert.Equal(ShowcaseScreen.Backdrop.ToColor32(), PixelAtWindow(shot, 1, height / 2));
    }

    private static void AssertColourAt(Texture2D shot, Letterbox box, Vector2 canvas, Color expected)
    {
        var p = box.CanvasToWindow(canvas);
        var got = PixelAtWindow(shot, (int)p.X, (int)p.Y);
        var want = expected.ToColor32();
        Assert.True(Math.Abs(got.R - want.R) <= 3 && Math.Abs(got.G - want.G) <= 3 && Math.Abs(got.B - want.B) <= 3,
            $"at canvas {canvas} (window {p}) expected {want}, got {got}");
    }

    // PNG rows decode with row 0 at the bottom; window pixels count from the top.
    private static Color32 PixelAtWindow(Texture2D shot, int x, int y) => shot.GetPixel(x, shot.Height - 1 - y);

    [DisplayFact]
    public void The_inspector_answers_one_line_per_command_without_changing_the_game()
    {
        using var temp = new TempFolder();
        using (var prefs = Tessel.Platform.Storage.PreferencesStore.OpenIn(temp.Path))
        {
            prefs.SetString("PalyName", "Ann");
            prefs.SetInt("Score", 7);
            prefs.SetFloat("Volume", 0.5f);
        }
        using var tessel = TesselProcess.Start(
            ["--screen", "Showcase", "--inspect", "--exit-after", "60", "--data-dir", temp.Path, "--window", "540x960"],
            lineProtocol: true);
        var wait = TimeSpan.FromSeconds(60);

        Assert.Equal("Showcase", tessel.Ask("screen", wait));
        var frame = tessel.Ask("frame", wait);
        Assert.True(long.TryParse(frame, out var f) && f >= 0, $"frame answered \"{frame}\"");
        // 300 x 170 units, centred 340 left of the middle and 250 below the top, at half scale
        Assert.Equal("25 82.5 150 85", tessel.Ask("rect PanelRed", wait));
        Assert.Equal("none", tessel.Ask("rect NoSuchElement", wait));
        var cells = tessel.Ask("names Cell", wait)!.Split('\t');
        Assert.Equal(ShowcaseScreen.CellCount, cells.Length);
        Assert.All(cells, c => Assert.StartsWith("Cell", c));
        Assert.Equal("", tessel.Ask("names Zzz", wait));
        Assert.Equal("Tessel engine showcase", tessel.Ask("text Title", wait));
        Assert.Equal("Русский: Пазл из картинки", tessel.Ask("text TextRussian", wait));
        // An element without a text of its own answers with its label child's.
        Assert.Equal("Red", tessel.Ask("text PanelRed", wait));
        Assert.Equal("none", tessel.Ask("text NoSuchElement", wait));
        Assert.Equal("Ann", tessel.Ask("pref PalyName", wait));
        Assert.Equal("7", tessel.Ask("pref Score", wait));
        Assert.Equal("0.5", tessel.Ask("pref Volume", wait));
        Assert.Equal("none", tessel.Ask("pref Missing", wait));
        Assert.StartsWith("error", tessel.Ask("jump", wait));
        var later = tessel.Ask("frame", wait);
        Assert.True(long.Parse(later!) >= f);
        Assert.Equal("Showcase", tessel.Ask("screen", wait));

        tessel.CloseInput();
    }

    [DisplayFact]
    public void Without_a_catalog_it_plays_on_the_sample_catalog_shipped_or_made_with_the_window_up()
    {
        using var temp = new TempFolder();
        using var tessel = TesselProcess.Start(["--inspect", "--exit-after", "60", "--data-dir", temp.Path], lineProtocol: true);
        var wait = TimeSpan.FromSeconds(60);
        // A build that ships its sample catalog opens the gallery at once and writes none.
        var shipped = File.Exists(Path.Combine(Path.GetDirectoryName(TesselProcess.Locate())!, EmbeddedCatalog.FolderName, ".sample-version"));
        if (shipped)
        {
            Assert.Equal("HomeScenes", tessel.Ask("screen", wait));
            var until = DateTime.UtcNow + wait;
            while (tessel.Ask("names ImageButton", wait) is not { Length: > 0 } names || names == "none")
            {
                Assert.True(DateTime.UtcNow < until, "the gallery never showed its tiles");
                Thread.Sleep(100);
            }
            Assert.False(Directory.Exists(Path.Combine(temp.Path, "sample-catalog")));
            tessel.CloseInput();
            return;
        }

        // A first run shows the window at once and opens the gallery once the catalog is written.
        Assert.Equal(SampleCatalogScreen.Name, tessel.Ask("screen", wait));
        var deadline = DateTime.UtcNow + wait;
        while (tessel.Ask("screen", wait) != "HomeScenes")
        {
            Assert.True(DateTime.UtcNow < deadline, "the gallery never opened");
            Thread.Sleep(100);
        }
        Assert.Contains(Directory.GetFiles(Path.Combine(temp.Path, "sample-catalog", "image")), f => f.EndsWith("_0.png", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(temp.Path, "sample-catalog", "plist", "puzzleColor.json")));
        tessel.CloseInput();
    }
}
