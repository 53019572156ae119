using System.Diagnostics;
using System.Globalization;
using Tessel.App;

namespace Tessel.EndToEnd.Tests;

/// <summary>The real window on a private X server: quick clicks, keys, signals, and the window remembered between runs.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(20);
    private readonly TempFolder data = new();
    private readonly PrivateDisplay? display = PrivateDisplay.Available ? PrivateDisplay.Start() : null;

    public void Dispose()
    {
        display?.Dispose();
        data.Dispose();
    }

    private TesselProcess Launch(params string[] extra) =>
        TesselProcess.Start(
            ["--inspect", "--data-dir", data.Path, "--catalog", "http://127.0.0.1:9/", "--lang", "en", .. extra],
            lineProtocol: true,
            new Dictionary<string, string?> { ["DISPLAY"] = display!.Display });

    private static string Ask(TesselProcess game, string command) => Inspection.Ask(game, command, Answer);

    /// <summary>The game's log file (the terminal shows warnings and errors only).</summary>
    private string LogFile()
    {
        var path = Path.Combine(data.Path, "tessel.log");
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static bool Until(Func<bool> condition, TimeSpan? timeout = null) => Inspection.Until(condition, timeout ?? Answer);

    private static double[] Rect(TesselProcess game, string name) => Inspection.Rect(game, name, Answer);

    private (int X, int Y) Centre(TesselProcess game, string name)
    {
        var r = Rect(game, name);
        var w = display!.WindowGeometry();
        return (w.X + (int)(r[0] + r[2] / 2), w.Y + (int)(r[1] + r[3] / 2));
    }

    [RealInputFact]
    public void Quick_clicks_each_count_and_Esc_closes_the_panel_they_opened()
    {
        using var game = Launch("--window", "540x960");
        Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
        var opened = 0;
        for (var i = 0; i < 3; i++)
        {
            var (x, y) = Centre(game, "SetButton");
            display!.QuickClick(x, y);
            if (Until(() => Ask(game, "rect SetCard") != "none")) opened++;
            (x, y) = Centre(game, "SetBackButton");
            display.QuickClick(x, y);
            if (Until(() => Ask(game, "rect SetCard") == "none")) opened++;
        }
        Assert.Equal(6, opened);

        var (sx, sy) = Centre(game, "SetButton");
        display!.QuickClick(sx, sy);
        Assert.True(Until(() => Ask(game, "rect SetCard") != "none"));
        display.Xdotool("key", "Escape");
        Assert.True(Until(() => Ask(game, "rect SetCard") == "none"), "Esc left the settings panel open");
        Assert.Equal("HomeScenes", Ask(game, "screen"));
    }

    [RealInputFact]
    public void Turning_the_window_to_portrait_switches_the_layout_without_closing_the_open_panel()
    {
        // The layout line is an info line: on the terminal only with --verbose.
        using var game = Launch("--window", "1000x600", "--verbose");
        Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
        var (x, y) = Centre(game, "SetButton");
        display!.QuickClick(x, y);
        Assert.True(Until(() => Ask(game, "rect SetCard") != "none"));

        display.Xdotool("search", "--name", "^Tessel$", "windowsize", "600", "1000");
        Assert.True(Until(() => LogFile().Contains("Phone layout on a 1080x1920 canvas", StringComparison.Ordinal)), LogFile());
        Assert.NotEqual("none", Ask(game, "rect SetCard"));
        Assert.Equal("HomeScenes", Ask(game, "screen"));
        // The button is found again where the new layout put it, and still works.
        (x, y) = Centre(game, "SetBackButton");
        display.QuickClick(x, y);
        Assert.True(Until(() => Ask(game, "rect SetCard") == "none"));
    }

    [RealInputFact]
    public void SIGTERM_quits_at_once_with_exit_0_and_what_was_stored_is_there_next_time()
    {
        var clock = new Stopwatch();
        // Info lines reach the terminal only with --verbose.
        using (var game = Launch("--window", "900x600", "--verbose"))
        {
            Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
            var (x, y) = Centre(game, "SetButton");
            display!.QuickClick(x, y);
            (x, y) = Centre(game, "YinYueButton");
            display.QuickClick(x, y);
            Assert.True(Until(() => Ask(game, "pref yinyue") == "yes"), "the click never switched the music on");

            clock.Start();
            game.Signal("TERM");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "SIGTERM did not end the game");
            clock.Stop();
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Stderr}");
            Assert.Contains("SIGTERM: quitting", LogFile());
        }
        // The quit itself takes a frame; what is left is the process winding down.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");

        // Started without a size, the window comes back as it was, and the store kept the switch.
        using var again = Launch();
        Assert.True(Until(() => Ask(again, "screen") == "HomeScenes"), again.Stderr);
        Assert.Equal("yes", Ask(again, "pref yinyue"));
        Assert.Equal("900", Ask(again, "pref WindowWidth"));
        Assert.Equal("600", Ask(again, "pref WindowHeight"));
        var w = display!.WindowGeometry();
        Assert.Equal((900, 600), (w.Width, w.Height));
    }

    [RealInputFact]
    public void SIGTERM_in_the_middle_of_a_puzzle_exits_0_and_the_piece_placed_by_a_real_drag_is_stored()
    {
        // No catalog named: the sample catalog is served from the data folder.
        TesselProcess Play() => TesselProcess.Start(
            ["--inspect", "--data-dir", data.Path, "--lang", "en", "--window", "540x960"],
            lineProtocol: true,
            new Dictionary<string, string?> { ["DISPLAY"] = display!.Display });

        // Not a first run: the sample catalog is there already, but a busy machine takes a while to show it.
        SampleCatalogCopy.Into(data.Path);
        var firstShow = TimeSpan.FromSeconds(60);
        string placed;
        using (var game = Play())
        {
            Assert.True(Until(() => Ask(game, "screen") == "HomeScenes", firstShow), "no gallery screen: " + game.Stderr);
            Assert.True(Until(() => Ask(game, "names ImageButton").Split('\t').Length >= 6 && Ask(game, "rect GalleryStatus") == "none", firstShow),
                "the gallery never showed: " + Ask(game, "log 5"));
            var (x, y) = Centre(game, "ImageButton");
            display!.Click(x, y);
            Assert.True(Until(() => Ask(game, "screen") == "PlayScenes"), "the puzzle never opened: " + Ask(game, "log 5"));
            PieceDrag.WaitForOpeningFade(command => Ask(game, command));
            var layout = Path.Combine(EmbeddedCatalog.FolderIn(data.Path), "image", "sunset_pdf.json");
            placed = PieceDrag.PlaceOne(display, layout, name => Rect(game, name), command => Ask(game, command));
            Assert.True(Until(() => Ask(game, "pref sunsetAllCountOK") == "1"), "the piece was not placed: " + Ask(game, "log 5"));

            game.Signal("TERM");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "SIGTERM did not end the game");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Stderr}");
        }

        using var again = Play();
        Assert.True(Until(() => Ask(again, "screen") == "HomeScenes"), again.Stderr);
        Assert.Equal("1", Ask(again, "pref sunsetAllCountOK"));
        Assert.Equal(placed, Ask(again, "pref sunset"));
    }

    [RealInputFact]
    public void F11_fills_the_display_and_the_window_comes_back_fullscreen_next_run()
    {
        using (var game = Launch("--window", "800x500"))
        {
            Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
            display!.Xdotool("key", "F11");
            Assert.True(Until(() => display.WindowGeometry() is { Width: 1280, Height: 1024 }), $"{display.WindowGeometry()}");
            display.Xdotool("keydown", "ctrl");
            display.Xdotool("key", "q");
            display.Xdotool("keyup", "ctrl");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), $"Ctrl+Q did not quit\n{game.Stderr}");
            Assert.Equal(0, game.ExitCode);
        }
        using var again = Launch();
        Assert.True(Until(() => Ask(again, "screen") == "HomeScenes"), again.Stderr);
        Assert.Equal("1", Ask(again, "pref WindowFullscreen"));
        Assert.Equal("800", Ask(again, "pref WindowWidth"));
        Assert.True(Until(() => display!.WindowGeometry() is { Width: 1280, Height: 1024 }), $"{display!.WindowGeometry()}");
    }
}
