using System.Globalization;
using Xunit;

namespace Tessel.Testing;

/// <summary>
/// A test of the built game in its real window on an X server of the test's own, driven by real input
/// and asked through the --inspect protocol: a data folder, the server, and the questions such tests ask.
/// The server starts only where Xvfb and xdotool are (the tests are marked <see cref="RealInputFactAttribute"/>).
/// </summary>
public abstract class RealWindowTest : IDisposable
{
    private readonly PrivateDisplay? display;

    /// <param name="answer">How long a question, or a condition waited on, may take.</param>
    /// <param name="withDisplay">False where the test has no use for a server here (its disk cannot be had).</param>
    /// <param name="serverArgs">More for Xvfb (such as "-dpi", "192").</param>
    protected RealWindowTest(TimeSpan answer, bool withDisplay = true, params string[] serverArgs)
    {
        Answer = answer;
        display = withDisplay && PrivateDisplay.Available ? PrivateDisplay.Start(serverArgs) : null;
    }

    /// <summary>How long the first gallery may take to show (the program starts cold).</summary>
    protected static TimeSpan FirstShow { get; } = TimeSpan.FromSeconds(60);

    protected TimeSpan Answer { get; }

    protected TempFolder Data { get; } = new();

    protected PrivateDisplay Display => display ?? throw new InvalidOperationException("no private X server here");

    /// <summary>The game with the line protocol, on this test's server.</summary>
    protected TesselProcess Launch(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var env = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>()) { ["DISPLAY"] = Display.Display };
        return TesselProcess.Start(args, lineProtocol: true, env);
    }

    protected string Ask(TesselProcess game, string command) => Inspection.Ask(game, command, Answer);

    protected bool Until(Func<bool> condition, TimeSpan? timeout = null) => Inspection.Until(condition, timeout ?? Answer);

    /// <summary>An element's window rectangle (x, y, width, height), waited for.</summary>
    protected double[] Rect(TesselProcess game, string name) => Inspection.Rect(game, name, Answer);

    /// <summary>An element's window rectangle, or null while there is none.</summary>
    protected double[]? RectOrNone(TesselProcess game, string name)
    {
        var parts = Ask(game, "rect " + name).Split(' ');
        return parts.Length == 4 ? [.. parts.Select(v => double.Parse(v, CultureInfo.InvariantCulture))] : null;
    }

    /// <summary>The middle of an element on the screen: its window rectangle plus the window's place.</summary>
    protected (int X, int Y) Centre(TesselProcess game, string name)
    {
        var r = Rect(game, name);
        var w = Display.WindowGeometry();
        return (w.X + (int)(r[0] + r[2] / 2), w.Y + (int)(r[1] + r[3] / 2));
    }

    protected void ClickElement(TesselProcess game, string name)
    {
        var (x, y) = Centre(game, name);
        Display.Click(x, y);
    }

    protected void Key(string key) => Display.Xdotool("key", key);

    /// <summary>
    /// After an input: waits until the answer to <paramref name="command"/> differs from <paramref name="before"/>,
    /// then until it holds from one question to the next (each is answered in a frame of its own: a glide
    /// has ended), and gives it; gives the answer as it stands when nothing changed within <paramref name="timeout"/>.
    /// </summary>
    protected string AfterChange(TesselProcess game, string command, string before, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        var now = Ask(game, command);
        while (now == before && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            now = Ask(game, command);
        }
        deadline = DateTime.UtcNow + Answer;
        for (var next = Ask(game, command); next != now && DateTime.UtcNow < deadline; next = Ask(game, command)) now = next;
        return now;
    }

    /// <summary>Waits for the gallery with its tiles shown and nothing left loading.</summary>
    protected void WaitForGallery(TesselProcess game, TimeSpan? timeout = null)
    {
        Assert.True(Until(() => Ask(game, "screen") == "HomeScenes", timeout), "no gallery screen: " + game.Stderr);
        Assert.True(Until(() => Ask(game, "names ImageButton").Split('\t').Length >= 6 && Ask(game, "rect GalleryStatus") == "none", timeout),
            "the gallery never showed: " + Ask(game, "log 5"));
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        display?.Dispose();
        Data.Dispose();
    }
}
