using System.Globalization;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// A window at rest draws nothing and waits for input, posted work or a timer, yet answers at once.
/// What rest costs in CPU is measured by scripts/bench-desktop.
/// </summary>
public sealed class IdleTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>Questions in a row, each answered in a frame of its own, that must all find the window at rest.</summary>
    private const int Questions = 8;

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    public static TheoryData<string, string[]> Screens => new()
    {
        { "HomeScenes", [] },
        { "PlayScenes", ["play-fixture"] },
    };

    [DisplayTheory]
    [MemberData(nameof(Screens))]
    public void At_rest_no_frame_is_due_frames_run_for_questions_draw_nothing_and_the_inspector_still_answers(string screen, string[] command)
    {
        // Not a first run: the sample catalog is there already.
        SampleCatalogCopy.Into(data.Path);
        using var tessel = TesselProcess.Start(
            [.. command, "--inspect", "--data-dir", data.Path, "--window", "540x960", "--lang", "en", "--exit-after", "120"],
            lineProtocol: true);
        string Ask(string line) => Inspection.Ask(tessel, line, Wait);
        Assert.True(Inspection.Until(() => Ask("screen") == screen, Wait), $"never reached {screen}");

        // Thumbnails, fades and the tray settle first. Then the engine wants no frame (the loop sleeps
        // until input, posted work or its next timer), and the frames that questions bring draw nothing:
        // a window that redraws while nothing moves never gets there.
        var last = "";
        var restful = 0;
        Assert.True(Inspection.Until(() =>
        {
            for (; restful < Questions; restful++)
            {
                var now = Ask("rest");
                var parts = now.Split(' ');
                var same = parts.Length == 6 && parts[3] == "None" && (restful == 0 || parts[1] == last.Split(' ')[1]);
                last = now;
                if (!same)
                {
                    restful = parts.Length == 6 && parts[3] == "None" ? 1 : 0;
                    return false;
                }
            }
            return true;
        }, Wait), $"{screen} never came to rest: {last}");

        var frames = long.Parse(Ask("frame"), CultureInfo.InvariantCulture);
        var shot = data.File("rest.png");
        Assert.Equal("shot " + shot, Ask("shot " + shot));
        Assert.True(new FileInfo(shot).Length > 1000);
        Assert.Equal(screen, Ask("screen"));
        Assert.True(long.Parse(Ask("frame"), CultureInfo.InvariantCulture) > frames, "the screenshot ran no frame");
        tessel.CloseInput();
    }
}
