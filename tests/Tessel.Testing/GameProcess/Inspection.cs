using System.Globalization;
using Xunit;

namespace Tessel.Testing;

/// <summary>Waiting on the running game through its inspection protocol: conditions polled with a deadline, never a fixed sleep.</summary>
public static class Inspection
{
    public static string Ask(TesselProcess game, string command, TimeSpan answer) =>
        game.Ask(command, answer) ?? throw new TimeoutException($"no answer to '{command}' ({game.State})\n{game.Stderr}");

    /// <summary>
    /// How long to wait between looks at a condition: short, since what a test waits for mostly
    /// comes within a frame or two, and each look asks the game only a line or two.
    /// </summary>
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(25);

    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Thread.Sleep(Poll);
        }
        return false;
    }

    /// <summary>An element's rectangle in window pixels (x, y, width, height), waiting until it exists.</summary>
    public static double[] Rect(TesselProcess game, string name, TimeSpan answer)
    {
        var rect = "none";
        Assert.True(Until(() => (rect = Ask(game, "rect " + name, answer)) != "none", answer), $"no element {name}");
        return [.. rect.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture))];
    }
}
