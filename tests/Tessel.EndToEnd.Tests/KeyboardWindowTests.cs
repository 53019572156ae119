using System.Globalization;
using System.Text.Json.Nodes;
using Tessel.App;

namespace Tessel.EndToEnd.Tests;

/// <summary>The real window played with real key presses alone: into the gallery, into a puzzle, every piece placed.</summary>
public sealed class KeyboardWindowTests() : RealWindowTest(TimeSpan.FromSeconds(30))
{
    /// <summary>How long a key press may take to show; a press that moves nothing costs this much.</summary>
    private static readonly TimeSpan KeyShows = TimeSpan.FromSeconds(1);

    private static (double X, double Y) Middle(double[] r) => (r[0] + r[2] / 2, r[1] + r[3] / 2);

    private static bool Inside((double X, double Y) p, double[] r) => p.X >= r[0] && p.X <= r[0] + r[2] && p.Y >= r[1] && p.Y <= r[1] + r[3];

    /// <summary>Presses the key and waits until what <paramref name="command"/> answers has moved and come to rest.</summary>
    private void Press(TesselProcess game, string key, string command)
    {
        var before = Ask(game, command);
        Key(key);
        AfterChange(game, command, before, KeyShows);
    }

    /// <summary>Presses the key until the ring lies over the element, a press at a time.</summary>
    private void RingTo(TesselProcess game, string key, string element, int most = 40)
    {
        for (var i = 0; i < most; i++)
        {
            if (RectOrNone(game, "FocusRing") is { } ring && RectOrNone(game, element) is { } target && Inside(Middle(ring), target)) return;
            Press(game, key, "rect FocusRing");
        }
        Assert.Fail($"the ring never came to {element}: {Ask(game, "log 5")}");
    }

    [RealInputFact]
    public void A_puzzle_is_chosen_and_finished_with_the_keyboard_alone()
    {
        SampleCatalogCopy.Into(Data.Path);
        using var game = Launch(["--inspect", "--data-dir", Data.Path, "--lang", "en", "--window", "1600x900", "--seed", "7"]);
        WaitForGallery(game, FirstShow);

        // Down from the title bar to the first tile, then Enter opens its puzzle.
        RingTo(game, "Down", "ImageButton");
        Key("Return");
        Assert.True(Until(() => Ask(game, "screen") == "PlayScenes"), "the puzzle never opened: " + Ask(game, "log 5"));
        PieceDrag.WaitForOpeningFade(command => Ask(game, command));

        var layout = JsonNode.Parse(File.ReadAllText(Path.Combine(EmbeddedCatalog.FolderIn(Data.Path), "image", "sunset_pdf.json")))!;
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
            var ring = RectOrNone(game, "FocusRing");
            piece = ring is null ? null : open.FirstOrDefault(p => RectOrNone(game, (string)p["name"]!) is { } card && Inside(Middle(ring), card));
            if (piece is not null) break;
            Press(game, "Right", "rect FocusRing");
        }
        Assert.True(piece is not null, "no card of the open layer took the ring: " + Ask(game, "log 5"));
        var name = (string)piece!["name"]!;
        Key("Return");
        Assert.True(Until(() => RectOrNone(game, name + "Copy") is not null), "Enter lifted nothing: " + Ask(game, "log 5"));

        var board = Rect(game, "BackgroundCopy");
        var scale = board[2] / boardWidth;
        var b = piece["bounds"]!;
        var target = (X: board[0] + ((double)b["left"]! + (double)b["right"]!) / 2 * scale,
            Y: board[1] + ((double)b["top"]! + (double)b["bottom"]!) / 2 * scale);
        var count = Ask(game, "pref sunsetAllCountOK");
        for (var i = 0; i < 200 && Ask(game, "pref sunsetAllCountOK") == count; i++)
        {
            var copy = Middle(RectOrNone(game, name + "Copy")!);
            var (dx, dy) = (target.X - copy.X, target.Y - copy.Y);
            // Whole steps while far off, single units once close (window y grows downwards).
            var coarse = Math.Max(Math.Abs(dx), Math.Abs(dy)) > 40 * scale;
            var key = Math.Abs(dx) >= Math.Abs(dy) ? (dx > 0 ? "Right" : "Left") : (dy > 0 ? "Down" : "Up");
            Press(game, coarse ? key : "shift+" + key, "rect " + name + "Copy");
        }
        Key("Return");
    }
}
