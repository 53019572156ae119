using System.Diagnostics;
using System.Globalization;
using Tessel.App;

namespace Tessel.EndToEnd.Tests;

/// <summary>The real window on a private X server: quick clicks, keys, signals, and the window remembered between runs.</summary>
public sealed class DesktopWindowTests() : RealWindowTest(TimeSpan.FromSeconds(20))
{
    private TesselProcess Start(params string[] extra) =>
        Launch(["--inspect", "--data-dir", Data.Path, "--catalog", "http://127.0.0.1:9/", "--lang", "en", .. extra]);

    /// <summary>The game's log file (the terminal shows warnings and errors only).</summary>
    private string LogFile()
    {
        var path = Path.Combine(Data.Path, "tessel.log");
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [RealInputFact]
    public void Quick_clicks_each_count_and_Esc_closes_the_panel_they_opened()
    {
        using var game = Start("--window", "540x960");
        Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
        var opened = 0;
        for (var i = 0; i < 3; i++)
        {
            var (x, y) = Centre(game, "SetButton");
            Display.QuickClick(x, y);
            if (Until(() => Ask(game, "rect SetCard") != "none")) opened++;
            (x, y) = Centre(game, "SetBackButton");
            Display.QuickClick(x, y);
            if (Until(() => Ask(game, "rect SetCard") == "none")) opened++;
        }
        Assert.Equal(6, opened);

        var (sx, sy) = Centre(game, "SetButton");
        Display.QuickClick(sx, sy);
        Assert.True(Until(() => Ask(game, "rect SetCard") != "none"));
        Display.Xdotool("key", "Escape");
        Assert.True(Until(() => Ask(game, "rect SetCard") == "none"), "Esc left the settings panel open");
        Assert.Equal("HomeScenes", Ask(game, "screen"));
    }

    [RealInputFact]
    public void Turning_the_window_to_portrait_switches_the_layout_without_closing_the_open_panel()
    {
        // The layout line is an info line: on the terminal only with --verbose.
        using var game = Start("--window", "1000x600", "--verbose");
        Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
        var (x, y) = Centre(game, "SetButton");
        Display.QuickClick(x, y);
        Assert.True(Until(() => Ask(game, "rect SetCard") != "none"));

        Display.Xdotool("search", "--name", "^Tessel$", "windowsize", "600", "1000");
        Assert.True(Until(() => LogFile().Contains("Phone layout on a 1080x1920 canvas", StringComparison.Ordinal)), LogFile());
        Assert.NotEqual("none", Ask(game, "rect SetCard"));
        Assert.Equal("HomeScenes", Ask(game, "screen"));
        // The button is found again where the new layout put it, and still works.
        (x, y) = Centre(game, "SetBackButton");
        Display.QuickClick(x, y);
        Assert.True(Until(() => Ask(game, "rect SetCard") == "none"));
    }

    [RealInputFact]
    public void SIGTERM_quits_at_once_with_exit_0_and_what_was_stored_is_there_next_time()
    {
        var clock = new Stopwatch();
        // Info lines reach the terminal only with --verbose.
        using (var game = Start("--window", "900x600", "--verbose"))
        {
            Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
            var (x, y) = Centre(game, "SetButton");
            Display.QuickClick(x, y);
            (x, y) = Centre(game, "YinYueButton");
            Display.QuickClick(x, y);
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
        using var again = Start();
        Assert.True(Until(() => Ask(again, "screen") == "HomeScenes"), again.Stderr);
        Assert.Equal("yes", Ask(again, "pref yinyue"));
        Assert.Equal("900", Ask(again, "pref WindowWidth"));
        Assert.Equal("600", Ask(again, "pref WindowHeight"));
        var w = Display.WindowGeometry();
        Assert.Equal((900, 600), (w.Width, w.Height));
    }

    [RealInputFact]
    public void SIGTERM_in_the_middle_of_a_puzzle_exits_0_and_the_piece_placed_by_a_real_drag_is_stored()
    {
        // No catalog named: the sample catalog is served from the data folder.
        TesselProcess Play() => Launch(["--inspect", "--data-dir", Data.Path, "--lang", "en", "--window", "540x960"]);

        // Not a first run: the sample catalog is there already, but a busy machine takes a while to show it.
        SampleCatalogCopy.Into(Data.Path);
        string placed;
        using (var game = Play())
        {
            WaitForGallery(game, FirstShow);
            var (x, y) = Centre(game, "ImageButton");
            Display.Click(x, y);
            Assert.True(Until(() => Ask(game, "screen") == "PlayScenes"), "the puzzle never opened: " + Ask(game, "log 5"));
            PieceDrag.WaitForOpeningFade(command => Ask(game, command));
            var layout = Path.Combine(EmbeddedCatalog.FolderIn(Data.Path), "image", "sunset_pdf.json");
            placed = PieceDrag.PlaceOne(Display, layout, name => Rect(game, name), command => Ask(game, command));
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
        using (var game = Start("--window", "800x500"))
        {
            Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
            Display.Xdotool("key", "F11");
            Assert.True(Until(() => Display.WindowGeometry() is { Width: 1280, Height: 1024 }), $"{Display.WindowGeometry()}");
            Display.Xdotool("keydown", "ctrl");
            Display.Xdotool("key", "q");
            Display.Xdotool("keyup", "ctrl");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), $"Ctrl+Q did not quit\n{game.Stderr}");
            Assert.Equal(0, game.ExitCode);
        }
        using var again = Start();
        Assert.True(Until(() => Ask(again, "screen") == "HomeScenes"), again.Stderr);
        Assert.Equal("1", Ask(again, "pref WindowFullscreen"));
        Assert.Equal("800", Ask(again, "pref WindowWidth"));
        Assert.True(Until(() => Display.WindowGeometry() is { Width: 1280, Height: 1024 }), $"{Display.WindowGeometry()}");
    }
}
