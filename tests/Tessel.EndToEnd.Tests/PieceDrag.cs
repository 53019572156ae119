using System.Globalization;
using System.Text.Json.Nodes;

namespace Tessel.EndToEnd.Tests;

/// <summary>Real mouse drags of puzzle pieces in the game window, aimed through the --inspect protocol.</summary>
internal static class PieceDrag
{
    /// <summary>
    /// Drags one piece of the group being played from the tray to its place and gives its name: the
    /// copy floats 400 canvas units above the pointer, and the board's background gives the scale.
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
            .Where(e => ((string)e["name"]!).StartsWith('p'));
        var board = rect("BackgroundCopy");
        var scale = board[2] / boardWidth;
        var (wx, wy, width, _) = display.WindowGeometry();
        foreach (var piece in played)
        {
            var name = (string)piece["name"]!;
            var card = ask("rect " + name).Split(' ');
            if (card.Length != 4) continue;
            var c = card.Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            if (c[0] < 0 || c[0] + c[2] > width) continue;
            var b = piece["bounds"]!;
            var tx = wx + board[0] + ((double)b["left"]! + (double)b["right"]!) / 2 * scale;
            var ty = wy + board[1] + ((double)b["top"]! + (double)b["bottom"]!) / 2 * scale + 400 * scale;
            var fx = wx + c[0] + c[2] / 2;
            var fy = wy + c[1] + c[3] / 2;
            var moves = new List<string> { "mousemove", $"{(int)fx}", $"{(int)fy}", "mousedown", "1", "sleep", "0.1", "mousemove", $"{(int)fx}", $"{(int)fy - 12}", "sleep", "0.1" };
            for (var i = 1; i <= 12; i++)
                moves.AddRange(["mousemove", $"{(int)(fx + (tx - fx) * i / 12)}", $"{(int)(fy - 12 + (ty - fy + 12) * i / 12)}", "sleep", "0.05"]);
            moves.AddRange(["sleep", "0.3", "mouseup", "1"]);
            display.Xdotool([.. moves]);
            return name;
        }
        Assert.Fail("no card of the group being played lies in the tray's view");
        return "";
    }
}
