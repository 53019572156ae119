using System.Globalization;
using System.Text.Json.Nodes;
using Tessel.App;

namespace Tessel.EndToEnd.Tests;

/// <summary>The real window played with real key presses alone: into the gallery, into a puzzle, every piece placed.</summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(30);
    private readonly TempFolder data = new();
    private readonly PrivateDisplay? display = PrivateDisplay.Available ? PrivateDisplay.Start() : null;

    public void Dispose()
    {
        display?.Dispose();
        data.Dispose();
    }

    private static string Ask(TesselProcess game, string command) => Inspection.Ask(game, command, Answer);

    private static bool Until(Func<bool> condition, TimeSpan? timeout = null) => Inspection.Until(condition, timeout ?? Answer);

    private static double[]? Rect(TesselProcess game, string name)
    {
        var parts = Ask(game, "rect " + name).Split(' ');
        return parts.Length == 4 ? [.. parts.Select(v => double.Parse(v, CultureInfo.InvariantCulture))] : null;
    }

    private static (double X, double Y) Middle(double[] r) => (r[0] + r[2] / 2, r[1] + r[3] / 2);

    private static bool Inside((double X, double Y) p, double[] r) => p.X >= r[0] && p.X <= r[0] + r[2] && p.Y >= r[1] && p.Y <= r[1] + r[3];

    private void Key(string key) => display!.Xdotool("key", key);

    /// <summary>Presses the key until the ring lies over the element, a press at a time.</summary>
    private void RingTo(TesselProcess game, string key, string element, int most = 40)
    {
        for (var i = 0; i < most; i++)
        {
            if (Rect(game, "FocusRing") is { } ring && Rect(game, element) is { } target && Inside(Middle(ring), target)) return;
            Key(key);
            Thread.Sleep(120);
        }
        Assert.Fail($"the ring never came to {element}: {Ask(game, "log 5")}");
    }

    [RealInputFact]
    public void A_puzzle_is_chosen_and_finished_with_the_keyboard_alone()
    {
        SampleCatalogCopy.Into(data.Path);
        using var game = TesselProcess.Start(
            ["--inspect", "--data-dir", data.Path, "--lang", "en", "--window", "1600x900", "--seed", "7"],
            lineProtocol: true,
            new Dictionary<string, string?> { ["DISPLAY"] = display!.Display });
        var firstShow = TimeSpan.FromSeconds(60);
        Assert.True(Until(() => Ask(game, "screen") == "HomeScenes", firstShow), "no gallery screen: " + game.Stderr);
        Assert.True(Until(() => Ask(game, "names ImageButton").Split('\t').Length >= 6 && Ask(game, "rect GalleryStatus") == "none", firstShow),
            "the gallery never showed: " + Ask(game, "log 5"));

        // Down from the title bar to the first tile, then Enter opens its puzzle.
        RingTo(game, "Down", "ImageButton");
        Key("Return");
        Assert.True(Until(() => Ask(game, "screen") == "PlayScenes"), "the puzzle never opened: " + Ask(game, "log 5"));
        PieceDrag.WaitForOpeningFade(command => Ask(game, command));

        var layout = JsonNode.Parse(File.ReadAllText(Path.Combine(EmbeddedCatalog.FolderIn(data.Path), "image", "sunset_pdf.json")))!;
        var boardWidth = (double)layout["bounds"]!["right"]!;
        var groups = layout["sprites"]!.AsArray();
        var total = groups.Sum(g => g!["sprites"]!.AsArray().Count(e => ((string)e!["name"]!).StartsWith('p')));
        // Groups are played from the last to the first.
        for (var g = groups.Count - 1; g >= 0; g--)
        {
            var pieces = groups[g]!["sprites"]!.AsArray().Select(e => e!).Where(e => ((string)e["name"]!).StartsWith('p')).ToList();
            foreach (var _ in pieces)
            {
                var placed = int.Parse(Ask(game, "pref sunsetAllCountOK") is var n && n != "none" ? n : "0", CultureInfo.InvariantCulture);
                PlaceOne(game, pieces, boardWidth);
                Assert.True(Until(() => Ask(game, "pref sunsetAllCountOK") == (placed + 1).ToString(CultureInfo.InvariantCulture)),
                    "the piece was not placed: " + Ask(game, "log 5"));
                // The next layer fades in before its pieces may be placed.
                if (placed + 1 < total && pieces.All(p => Ask(game, "pref sunset").Split('\n').Contains((string)p["name"]!)))
                    PieceDrag.WaitForOpeningFade(command => Ask(game, command));
            }
        }
        Assert.True(Until(() => Ask(game, "pref 0") == "yes"), "the puzzle was not finished: " + Ask(game, "log 5"));
    }

    /// <summary>Right until the ring is on a card of the layer being played, Enter, arrows to its place, Enter.</summary>
    private void PlaceOne(TesselProcess game, List<JsonNode> pieces, double boardWidth)
    {
        var stored = Ask(game, "pref sunset").Split('\n');
        var open = pieces.Where(p => !stored.Contains((string)p["name"]!)).ToList();
        JsonNode? piece = null;
        for (var i = 0; i < 40 && piece is null; i++)
        {
            var ring = Rect(game, "FocusRing");
            piece = ring is null ? null : open.FirstOrDefault(p => Rect(game, (string)p["name"]!) is { } card && Inside(Middle(ring), card));
            if (piece is not null) break;
            Key("Right");
            Thread.Sleep(150);
        }
        Assert.True(piece is not null, "no card of the open layer took the ring: " + Ask(game, "log 5"));
        var name = (string)piece!["name"]!;
        Key("Return");
        Assert.True(Until(() => Rect(game, name + "Copy") is not null), "Enter lifted nothing: " + Ask(game, "log 5"));

        var board = Rect(game, "BackgroundCopy")!;
        var scale = board[2] / boardWidth;
        var b = piece["bounds"]!;
        var target = (X: board[0] + ((double)b["left"]! + (double)b["right"]!) / 2 * scale,
            Y: board[1] + ((double)b["top"]! + (double)b["bottom"]!) / 2 * scale);
        var count = Ask(game, "pref sunsetAllCountOK");
        for (var i = 0; i < 200 && Ask(game, "pref sunsetAllCountOK") == count; i++)
        {
            var copy = Middle(Rect(game, name + "Copy")!);
            var (dx, dy) = (target.X - copy.X, target.Y - copy.Y);
            // Whole steps while far off, single units once close (window y grows downwards).
            var coarse = Math.Max(Math.Abs(dx), Math.Abs(dy)) > 40 * scale;
            var key = Math.Abs(dx) >= Math.Abs(dy) ? (dx > 0 ? "Right" : "Left") : (dy > 0 ? "Down" : "Up");
            Key(coarse ? key : "shift+" + key);
            Thread.Sleep(60);
        }
        Key("Return");
    }
}
