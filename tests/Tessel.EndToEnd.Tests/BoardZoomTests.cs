using System.Globalization;
using System.Text.Json.Nodes;
using Tessel.App;

namespace Tessel.EndToEnd.Tests;

/// <summary>The desktop board's zoom and pan in the real window, driven by real wheel, button and drag input.</summary>
public sealed class BoardZoomTests() : RealWindowTest(TimeSpan.FromSeconds(20))
{
    /// <summary>Waits until the element's rectangle stops changing (a zoom or a glide drawn) and gives it.</summary>
    private double[] Settled(TesselProcess game, string name)
    {
        var (last, now) = ("", "");
        Assert.True(Until(() =>
        {
            (last, now) = (now, Ask(game, "rect " + name));
            return now == last && now != "none";
        }), $"{name} never came to rest: {now}");
        return [.. now.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture))];
    }

    private static string I(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    [RealInputFact]
    public void A_wheel_notch_zooms_about_the_pointer_a_right_drag_pans_and_a_piece_is_placed_on_the_zoomed_board()
    {
        SampleCatalogCopy.Into(Data.Path);
        using var game = Launch(["--inspect", "--data-dir", Data.Path, "--lang", "en", "--window", "1280x720", "--seed", "3"]);
        WaitForGallery(game, FirstShow);
        var display = Display;
        var (wx, wy, _, _) = display.WindowGeometry();
        var tile = Rect(game, "ImageButton");
        display.Click(wx + (int)(tile[0] + tile[2] / 2), wy + (int)(tile[1] + tile[3] / 2));
        Assert.True(Until(() => Ask(game, "screen") == "PlayScenes"), "the puzzle never opened: " + Ask(game, "log 5"));
        PieceDrag.WaitForOpeningFade(command => Ask(game, command));

        // One notch over the board: 1.25 times as large, the point under the pointer where it was.
        var fit = Settled(game, "BackgroundCopy");
        var (px, py) = (fit[0] + fit[2] * 0.3, fit[1] + fit[3] * 0.4);
        display.Xdotool("mousemove", I(wx + px), I(wy + py), "sleep", "0.2", "click", "4");
        Assert.True(Until(() => RectOrNone(game, "BackgroundCopy") is { } r && Math.Abs(r[2] - fit[2] * 1.25) < 1), "a wheel notch did not zoom");
        var zoomed = Settled(game, "BackgroundCopy");
        var (ux, uy) = ((px - zoomed[0]) / zoomed[2] * fit[2] + fit[0], (py - zoomed[1]) / zoomed[3] * fit[3] + fit[1]);
        Assert.True(Math.Abs(ux - px) <= 1.5 && Math.Abs(uy - py) <= 1.5, $"the point under the pointer moved: {px},{py} now shows {ux},{uy}");
        Assert.NotEqual("none", Ask(game, "rect " + "ZoomFitButton"));

        // A right-button drag moves the board with the pointer.
        var moves = new List<string> { "mousedown", "3", "sleep", "0.1" };
        for (var i = 1; i <= 6; i++) moves.AddRange(["mousemove", I(wx + px - 10 * i), I(wy + py - 6 * i), "sleep", "0.05"]);
        moves.AddRange(["sleep", "0.2", "mouseup", "3"]);
        display.Xdotool([.. moves]);
        Assert.True(Until(() => RectOrNone(game, "BackgroundCopy") is { } r && Math.Abs(r[0] - (zoomed[0] - 60)) <= 2 && Math.Abs(r[1] - (zoomed[1] - 36)) <= 2),
            $"a right drag did not pan: {Ask(game, "rect BackgroundCopy")} from {string.Join(' ', zoomed)}");

        // Back to fit, then three notches (nearly twice the size) over a piece's place, and a real drag of its card there.
        var layout = JsonNode.Parse(File.ReadAllText(Path.Combine(EmbeddedCatalog.FolderIn(Data.Path), "image", "sunset_pdf.json")))!;
        var right = (double)layout["bounds"]!["right"]!;
        var played = layout["sprites"]!.AsArray()[^1]!["sprites"]!.AsArray().Select(e => e!)
            .Where(e => ((string)e["name"]!).StartsWith('p')).ToList();
        display.Xdotool("key", "0");
        Assert.True(Until(() => RectOrNone(game, "BackgroundCopy") is { } r && Math.Abs(r[2] - fit[2]) < 0.5), "0 did not return to fit");
        var tray = Rect(game, "CardTray");
        var (piece, card) = CardInView(game, played, tray, wx, wy);
        var name = (string)piece["name"]!;
        var b = piece["bounds"]!;
        (double X, double Y) Place(double[] board) =>
            (board[0] + ((double)b["left"]! + (double)b["right"]!) / 2 * board[2] / right,
             board[1] + ((double)b["top"]! + (double)b["bottom"]!) / 2 * board[2] / right);
        var at = Place(fit);
        display.Xdotool("mousemove", I(wx + at.X), I(wy + at.Y), "sleep", "0.2", "click", "4", "sleep", "0.1", "click", "4", "sleep", "0.1", "click", "4");
        Assert.True(Until(() => RectOrNone(game, "BackgroundCopy") is { } r && Math.Abs(r[2] - fit[2] * 1.953125) < 1.5), "three notches did not zoom");
        var to = Place(Settled(game, "BackgroundCopy"));
        var (fx, fy) = (wx + card[0] + card[2] / 2, wy + card[1] + card[3] / 2);
        var drag = new List<string> { "mousemove", I(fx), I(fy), "mousedown", "1", "sleep", "0.1", "mousemove", I(fx - 14), I(fy), "sleep", "0.1" };
        for (var i = 1; i <= 12; i++)
            drag.AddRange(["mousemove", I(fx - 14 + (wx + to.X - fx + 14) * i / 12), I(fy + (wy + to.Y - fy) * i / 12), "sleep", "0.05"]);
        drag.AddRange(["sleep", "0.3", "mouseup", "1"]);
        display.Xdotool([.. drag]);
        Assert.True(Until(() => Ask(game, "pref sunsetAllCountOK") == "1"), $"{name} was not placed: " + Ask(game, "log 5"));
        // The placed piece is drawn at the zoomed scale, centred on its place.
        var copy = Settled(game, name + "Copy");
        Assert.True(Math.Abs(copy[0] + copy[2] / 2 - to.X) <= 2 && Math.Abs(copy[1] + copy[3] / 2 - to.Y) <= 2,
            $"{name} lies at {string.Join(' ', copy)}, its place is {to}");
    }

    /// <summary>A card of the group being played wholly in the tray's view, scrolling the tray with the wheel until one is.</summary>
    private (JsonNode Piece, double[] Card) CardInView(TesselProcess game, List<JsonNode> played, double[] tray, int wx, int wy)
    {
        for (var scrolls = 0; scrolls < 12; scrolls++)
        {
            foreach (var p in played)
            {
                var c = RectOrNone(game, (string)p["name"]!);
                if (c is not null && c[1] >= tray[1] && c[1] + c[3] <= tray[1] + tray[3]) return (p, Settled(game, (string)p["name"]!));
            }
            var first = (string)played[0]["name"]!;
            var before = Ask(game, "rect " + first);
            Display.Xdotool("mousemove", I(wx + tray[0] + tray[2] / 2), I(wy + tray[1] + tray[3] / 2), "click", "5");
            Until(() => Ask(game, "rect " + first) != before, TimeSpan.FromSeconds(2));
        }
        Assert.Fail("no card of the group being played came into the tray's view");
        return default;
    }
}
