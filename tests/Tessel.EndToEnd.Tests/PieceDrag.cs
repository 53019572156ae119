using System.Globalization;
using System.Text.Json.Nodes;

namespace Tessel.EndToEnd.Tests;

/// <summary>Real mouse drags of puzzle pieces in the game window, aimed through the --inspect protocol.</summary>
internal static class PieceDrag
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    /// <summary>Frames the group lines take to fade in, a step a frame, before pieces may be placed (and a few more).</summary>
    private const int OpeningFadeFrames = 170;

    /// <summary>
    /// Waits out the opening fade, counted in frames from when the play screen was seen: a busy machine
    /// draws fewer frames a second, so no fixed time is long enough.
    /// </summary>
    public static void WaitForOpeningFade(Func<string, string> ask)
    {
        long Frame() => long.Parse(ask("frame"), CultureInfo.InvariantCulture);
        var opened = Frame();
        Assert.True(Inspection.Until(() => Frame() >= opened + OpeningFadeFrames, Wait), "the opening fade never ended");
    }

    /// <summary>
    /// Drags one piece of the group being played from the tray to its place and gives its name: the
    /// copy floats 400 canvas units above the pointer, and the board's background gives the scale.
    /// The tray shows a few of the shuffled cards; when none of the group is among them, the tray is
    /// scrolled by a real drag towards the nearest one first.
    /// </summary>
    /// <param name="layoutFile">The puzzle's layout document, for the pieces' places on the board.</param>
    /// <param name="rect">An element's window rectangle (x, y, width, height), waited for.</param>
    /// <param name="ask">One protocol question and its answer.</param>
    public static string PlaceOne(PrivateDisplay display, string layoutFile, Func<string, double[]> rect, Func<string, string> ask)
    {
        var layout = JsonNode.Parse(File.ReadAllText(layoutFile))!;
        var boardWidth = (double)layout["bounds"]!["right"]!;
        var groups = layout["sprites"]!.AsArray();
        var played = groups[^1]!["sprites"]!.AsArray().Select(e => e!)
            .Where(e => ((string)e["name"]!).StartsWith('p')).ToList();
        var board = rect("BackgroundCopy");
        var scale = board[2] / boardWidth;
        var tray = rect("CardTray");
        var alongX = tray[2] >= tray[3];
        var (wx, wy, _, _) = display.WindowGeometry();

        var deadline = DateTime.UtcNow + Wait;
        var scrolls = 0;
        while (true)
        {
            Assert.True(DateTime.UtcNow < deadline && scrolls <= 12,
                $"no card of the group being played came to rest in the tray's view after {scrolls} scrolls");
            // The cards of the group still in the tray, where they lie now (in view or not).
            var cards = played
                .Select(p => (Piece: p, Card: Parse(ask("rect " + (string)p["name"]!))))
                .Where(c => c.Card is not null).ToList();
            var shown = cards.FirstOrDefault(c => Within(c.Card!, tray, alongX));
            if (shown.Piece is not null)
            {
                var name = (string)shown.Piece["name"]!;
                var c = Settled(name, ask);
                if (Within(c, tray, alongX))
                {
                    Drag(display, wx, wy, c, shown.Piece["bounds"]!, board, scale);
                    return name;
                }
                continue;
            }
            if (cards.Count == 0)
            {
                // The tray is filled a few cards a frame.
                Thread.Sleep(100);
                continue;
            }
            var nearest = cards.MinBy(c => Math.Abs(Offset(c.Card!, tray, alongX)))!;
            Scroll(display, wx, wy, tray, alongX, Offset(nearest.Card!, tray, alongX));
            scrolls++;
            Settled((string)nearest.Piece["name"]!, ask);
        }
    }

    private static double[]? Parse(string answer)
    {
        var parts = answer.Split(' ');
        return parts.Length == 4 ? [.. parts.Select(v => double.Parse(v, CultureInfo.InvariantCulture))] : null;
    }

    private static bool Within(double[] card, double[] tray, bool alongX) =>
        alongX
            ? card[0] >= tray[0] && card[0] + card[2] <= tray[0] + tray[2]
            : card[1] >= tray[1] && card[1] + card[3] <= tray[1] + tray[3];

    /// <summary>How far the card's middle lies from the tray's, along the tray.</summary>
    private static double Offset(double[] card, double[] tray, bool alongX) =>
        alongX ? card[0] + card[2] / 2 - (tray[0] + tray[2] / 2) : card[1] + card[3] / 2 - (tray[1] + tray[3] / 2);

    /// <summary>The card's rectangle once the tray has stopped moving (a glide after a scroll, the filling).</summary>
    private static double[] Settled(string name, Func<string, string> ask)
    {
        var last = "";
        var now = "";
        Assert.True(Inspection.Until(() =>
        {
            (last, now) = (now, ask("rect " + name));
            return now == last && Parse(now) is not null;
        }, Wait), $"the card {name} never came to rest: {now}");
        return Parse(now)!;
    }

    /// <summary>
    /// A real drag along the tray that moves its content by <paramref name="offset"/> window pixels
    /// back towards the middle, at most most of its length; held still before the release so it does not glide on.
    /// </summary>
    private static void Scroll(PrivateDisplay display, int wx, int wy, double[] tray, bool alongX, double offset)
    {
        var length = alongX ? tray[2] : tray[3];
        var move = Math.Clamp(-offset, -0.8 * length, 0.8 * length);
        var (cx, cy) = (wx + tray[0] + tray[2] / 2, wy + tray[1] + tray[3] / 2);
        var (sx, sy) = alongX ? (cx - move / 2, cy) : (cx, cy - move / 2);
        var (dx, dy) = alongX ? (move, 0.0) : (0.0, move);
        var moves = new List<string> { "mousemove", $"{(int)sx}", $"{(int)sy}", "mousedown", "1", "sleep", "0.1" };
        for (var i = 1; i <= 10; i++)
            moves.AddRange(["mousemove", $"{(int)(sx + dx * i / 10)}", $"{(int)(sy + dy * i / 10)}", "sleep", "0.05"]);
        moves.AddRange(["sleep", "0.3", "mouseup", "1"]);
        display.Xdotool([.. moves]);
    }

    private static void Drag(PrivateDisplay display, int wx, int wy, double[] c, JsonNode b, double[] board, double scale)
    {
        var tx = wx + board[0] + ((double)b["left"]! + (double)b["right"]!) / 2 * scale;
        var ty = wy + board[1] + ((double)b["top"]! + (double)b["bottom"]!) / 2 * scale + 400 * scale;
        var fx = wx + c[0] + c[2] / 2;
        var fy = wy + c[1] + c[3] / 2;
        var moves = new List<string> { "mousemove", $"{(int)fx}", $"{(int)fy}", "mousedown", "1", "sleep", "0.1", "mousemove", $"{(int)fx}", $"{(int)fy - 12}", "sleep", "0.1" };
        for (var i = 1; i <= 12; i++)
            moves.AddRange(["mousemove", $"{(int)(fx + (tx - fx) * i / 12)}", $"{(int)(fy - 12 + (ty - fy + 12) * i / 12)}", "sleep", "0.05"]);
        moves.AddRange(["sleep", "0.3", "mouseup", "1"]);
        display.Xdotool([.. moves]);
    }
}
